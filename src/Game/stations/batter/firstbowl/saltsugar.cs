using System.Numerics;
using CakeFactory.Engine.Behaviours;
using CakeFactory.Engine.Components;
using CakeFactory.Engine.Scenes;
using CakeFactory.Game.Ads;
using CakeFactory.Game.Frame;

namespace CakeFactory.Game.Stations.Batter;

/// <summary>
/// The first station: salt and sugar machines pour into the bowl, then vanilla and cream, then the mixing
/// machine lowers its beaters, beats, rises and leaves, and "next" drops in. The beater's off switch goes live
/// 3 s after the mixture starts moving.
/// </summary>
[SceneBehaviour]
[Needs(typeof(Sprite), Saltmachine, Vanilamachine, Creammachine, Vanilalayer, Careemlayer)]
public class saltsugar : SaltSugarStation
{
    // The objects this class looks up, named once for its code and its [Needs] alike.
    private const string Saltmachine = "saltmachine", Vanilamachine = "Vanilamachine", Creammachine = "creammachine",
        Vanilalayer = "vanilalayer", Careemlayer = "careemlayer";

    private static readonly BowlLayout Own = new(
        SugarSwitchHand: new(Onsugar, 0.9f, 1.99f), SecondLeft: Vanilamachine, SecondRight: Creammachine,
        SideButtonHand: new(Sidebutton, 1.189f, 2.777f), FirstLayers: [Sugarlayer, Saltlayer],
        SecondLayers: [Careemlayer, Vanilalayer], OffSwitchAfterAnimation: true);

    protected override BowlLayout Layout => Own;
    protected override GameObject? SaltMachine => Obj(Saltmachine);

    protected override void Start()
    {
        ShowBanner(TavrinAds.BannerPosition.BottomRight);
        // The line starts a new cake here.
        CakeLook.Current.BeginCake();
        ResetSwitchFlags();
        BeginChain(2.81f, 2.19f);
    }

    protected override void Update() => FadeLayers();

    // ---- hops ----

    public void play1() => NextHop(1);
}
