using System.Numerics;
using CakeFactory.Engine.Behaviours;
using CakeFactory.Engine.Components;
using CakeFactory.Engine.Scenes;
using CakeFactory.Game.Ads;

namespace CakeFactory.Game.Stations.Batter;

/// <summary>
/// The first station: salt and sugar machines pour into the bowl, then vanilla and cream, then the mixing
/// machine lowers its beaters, beats, rises and leaves, and "next" drops in. The beater's off switch goes live
/// 3 s after the mixture starts moving.
/// </summary>
[SceneBehaviour]
[Needs(typeof(Sprite), "saltmachine", "Vanilamachine", "creammachine", "vanilalayer", "careemlayer")]
public class saltsugar : SaltSugarStation
{
    private static readonly BowlLayout Own = new(
        SugarSwitchHand: new Vector2(0.9f, 1.99f), SecondLeft: "Vanilamachine", SecondRight: "creammachine",
        SideButtonHand: new Vector2(1.189f, 2.777f), FirstLayers: ["sugarlayer", "saltlayer"],
        SecondLayers: ["careemlayer", "vanilalayer"], OffSwitchAfterAnimation: true);

    protected override BowlLayout Layout => Own;
    protected override GameObject? SaltMachine => Obj("saltmachine");

    protected override void Start()
    {
        ShowBanner(TavrinAds.BannerPosition.BottomRight);
        ResetSwitchFlags();
        BringFirstMachines(2.81f, 2.19f);
        StartSequence("wok");
    }

    protected override void Update() => FadeLayers();

    // ---- tap handlers ----

    public void onsalt() => SaltSwitch();
    public void onsugar() => SugarSwitch();
    public void onvanila() => LeftSwitch();
    public void oncareem() => RightSwitch();
    public void onsidebutton() => SideButton();
    public void roundbutton() => RoundButton();
    public void play1() => NextHop(1);

    // ---- timed sequences ----

    private IEnumerator<Wait> wok() => FirstSwitchReady();
    private IEnumerator<Wait> visiblesugar() => FirstLayersLatch();
    private IEnumerator<Wait> reversemachine() => FirstMachinesLeave();
    private IEnumerator<Wait> vanilacareem() => SecondMachinesArrive();
    private IEnumerator<Wait> wok1() => SecondSwitchReady();
    private IEnumerator<Wait> visiblecareem() => SecondLayersLatch();
    private IEnumerator<Wait> reversecareemmachine() => SecondMachinesLeave();
    private IEnumerator<Wait> mixmachine() => MixerArrives();
    private IEnumerator<Wait> mixture() => SideButtonReady();
    private IEnumerator<Wait> wok2() => RoundButtonReady();
    private IEnumerator<Wait> animation() => MixtureMoves();
    private IEnumerator<Wait> reversemixture() => MixerLeaves();
    private void visiblemixture() => MixtureLatch();
}
