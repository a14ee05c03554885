using CakeFactory.Engine.Behaviours;
using CakeFactory.Engine.Components;
using CakeFactory.Game.Frame;
using CakeFactory.Game.Stations.Shared;

namespace CakeFactory.Game.Stations.Baking;

/// <summary>
/// The steamer station: the conveyor carries five cakes, one at a time, into the steam cabinet. For each the player
/// stops the belt with "wall1", switches the steam on with "on1", waits 5 s, switches it off with "off1" and restarts
/// the belt; the fifth switch-off brings "next" in at once. Both steam buttons call <see cref="steamermachine"/>.
/// <c>flag23</c> is the belt lever's state (true: stopped), <c>flag24</c> the steamer's (true: off and ready),
/// <c>counter</c> the cakes steamed. No hop leads here and there is no way back: "next" joins the line at the
/// decoration line, as the lifter's does.
/// </summary>
[SceneBehaviour]
[Needs(typeof(TapButton), On1, Off1, Next)]
[Needs(typeof(Sprite), On1, Off1, Next, Hand)]
[Needs(typeof(ParticleEffect), Wallst, Walls, Onst, Offs, SteamCloud, FinishSwirl)]
[Needs(typeof(SoundSource), ButtonSound, SteamSound, SpiralSound, ClickSound)]
public class sc7 : ConveyorStation
{
    // The objects this class looks up, named once for its code and its [Needs] alike.
    private const string On1 = "on1", Off1 = "off1", Wallst = "wallst", Walls = "walls", Onst = "onst", Offs = "offs",
        SteamCloud = "Steam", SteamSound = "steamsound";

    private static readonly BeltLine Own = new(
        Stops: [6f, 17f, 27.93f, 37.16f, 45.36f], LeverHand: new(Lever, 1.73f, -2.77f), MachineHand: new(On1, 0.97f, 0.07f),
        MachineSequence: SequenceOf<sc7>(static s => s.steamer), StopPuff: Walls, StartSparkle: Wallst, BeltY: 0.96f);

    /// <summary>The off button once the cake has steamed, and the lever once the steam is off.</summary>
    private static readonly HintPoint OffWhenSteamed = new(Off1, 0.97f, 0.49f);
    private static readonly HintPoint LeverWhenOff = new(Lever, 1.57f, -2.74f);

    protected override BeltLine Line => Own;
    protected override ref bool LeverStopped => ref GM.flag23;

    protected override void Start()
    {
        GM.counter = 0;
        GM.flag23 = false;
        SpinWheels();
        mould();
    }

    // ---- tap handlers ----

    /// <summary>"on1" and "off1" both land here; the steamer's flag says which way it goes.</summary>
    public void steamermachine()
    {
        HideHand();
        DisableButton(On1);
        Play(ButtonSound);
        if (GM.flag24)
        {
            StartParticles(Onst);
            StartParticles(SteamCloud);
            // The hiss is never stopped here: it plays out by itself.
            Play(SteamSound);
            StartSequence(hands);
            StartSequence(offbtn);
            GM.flag24 = false;
            return;
        }
        StartParticles(Offs);
        if (GM.counter == 4) HideHand();
        else PointHand(LeverWhenOff);
        GM.counter += 1;
        Log.Write(FixedLines.MachineSwitchedOff);
        StopParticles(SteamCloud);
        EnableButton(Lever);
        DisableButton(Off1);
        GM.flag23 = true;
        if (GM.counter >= 5)
        {
            NextDropIn(-1.22f);
            StartParticles(FinishSwirl);
            Play(SpiralSound);
        }
    }

    public void play5() => NextHop(8);

    // ---- timed sequences ----

    private IEnumerator<Wait> steamer()
    {
        GM.flag24 = true;
        yield return Wait.For(2);
        EnableButton(On1);
    }

    private IEnumerator<Wait> hands()
    {
        yield return Wait.For(5);
        PointHand(OffWhenSteamed);
    }

    private IEnumerator<Wait> offbtn()
    {
        yield return Wait.For(5);
        EnableButton(Off1);
    }
}
