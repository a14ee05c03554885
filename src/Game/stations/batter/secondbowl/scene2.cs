using System.Numerics;
using CakeFactory.Engine.Behaviours;
using CakeFactory.Engine.Components;
using CakeFactory.Engine.Scenes;
using CakeFactory.Game.Frame;

namespace CakeFactory.Game.Stations.Batter;

/// <summary>
/// The second bowl: salt and sugar, then baking soda and cocoa powder, then the mixing machine. The beating runs
/// a 10-second countdown on screen, and the beater's off switch goes live only when it has run out.
/// No banner is asked for: whatever the station before showed stays.
/// </summary>
[SceneBehaviour]
[Needs(typeof(Sprite), Bakingsoda, Cocopowder)]
public class scene2 : SaltSugarStation
{
    // The objects this class looks up, named once for its code and its [Needs] alike.
    private const string Bakingsoda = "Bakingsoda", Cocopowder = "cocopowder";

    private const float CountdownSeconds = 10;

    private static readonly BowlLayout Own = new(
        SugarSwitchHand: new(Onsugar, 0.48f, 1.99f), SecondLeft: Bakingsoda, SecondRight: Cocopowder,
        SideButtonHand: new(Sidebutton, 1.5f, 2.97f), FirstLayers: [Sugarlayer], SecondLayers: [Saltlayer],
        OffSwitchAfterAnimation: false);

    /// <summary>The salt machine.</summary>
    public GameObject? btm1;
    /// <summary>The countdown text.</summary>
    public UiText? tm;

    protected override BowlLayout Layout => Own;
    protected override GameObject? SaltMachine => btm1;

    protected override void Start()
    {
        ResetSwitchFlags();
        GM.itime = true;
        GM.i_timer = CountdownSeconds;
        BeginChain(2.2f, 2.2f);
        BeatingCountdown.SetText(tm, CountdownSeconds);
    }

    protected override void Update()
    {
        if (BeatingCountdown.Tick(tm, DeltaSeconds))
        {
            PointHand(Hints.OffSwitch);
            EnableButton(Offbutton);
        }
        FadeLayers();
    }

    protected override void BeatingOn()
    {
        // The cocoa powder beaten into this bowl's batter bakes to a chocolate sponge.
        CakeLook.Current.Sponge = CakeLook.CocoaSponge;
        tm?.Enable();
        GM.itime = false;
    }

    protected override void BeatingOff()
    {
        GM.i_timer = CountdownSeconds;
        BeatingCountdown.SetText(tm, CountdownSeconds);
    }

    protected override void BeatersRaised() => tm?.Disable();

    // ---- hops ----

    public void play1() => NextHop(2);
    public void prev() => PrevHop(1);
}
