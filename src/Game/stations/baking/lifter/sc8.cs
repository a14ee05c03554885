using CakeFactory.Engine.Behaviours;
using CakeFactory.Engine.Components;
using CakeFactory.Game.Frame;
using CakeFactory.Game.Stations.Shared;

namespace CakeFactory.Game.Stations.Baking;

/// <summary>
/// The cake layer lifter station: for each of three layers the player stops the belt with "wall1", switches the
/// lifting machine on with "btn" (it comes down, spikes the layer on its needle, lifts it, carries it over the belt
/// and sets it down there), switches it off (it goes back) and restarts the belt, which carries the layer away.
/// <c>flag25</c> is the belt lever's state (true: stopped), <c>flag26</c> the switch's (true: the next tap starts
/// the machine), <c>counter</c> the layers done.
/// </summary>
[SceneBehaviour]
[Needs(typeof(TapButton), Btn, Next)]
[Needs(typeof(Sprite), Btn, Next, Hand, Machine, Needle, Cakelayer, Cakelayer1, Cakelayer2)]
[Needs(typeof(ParticleEffect), Walls, Wallst, Onst, Offs, FinishSwirl)]
[Needs(typeof(SoundSource), ButtonSound, MachineMoving, SpiralSound, ClickSound)]
public class sc8 : ConveyorStation
{
    // The objects this class looks up, named once for its code and its [Needs] alike.
    private const string Btn = "btn", Machine = "machine", Needle = "needle", Cakelayer = "cakelayer",
        Cakelayer1 = "cakelayer1", Cakelayer2 = "cakelayer2", Walls = "walls", Wallst = "wallst", Onst = "onst",
        Offs = "offs";

    /// <summary>Art of the switch "btn" while the machine runs.</summary>
    public string on = "";
    /// <summary>Art of the switch "btn" while the machine is stopped.</summary>
    public string off = "";

    private static readonly BeltLine Own = new(
        Stops: [4.97f, 16.04f, 27f], LeverHand: new(Lever, -1.3f, -1.4f), MachineHand: new(Btn, -0.74f, 2.87f),
        MachineSequence: SequenceOf<sc8>(static s => s.machine), StopPuff: Walls, StartSparkle: Wallst);

    /// <summary>The lift started for each <c>counter</c>; the station ends at 3, so the last two never run in play.</summary>
    private static readonly Func<sc8, Beat>[] Lifts = [static s => s.working, static s => s.working1, static s => s.working2, static s => s.working3, static s => s.working4];

    /// <summary>The switch once the machine holds the layer over the belt, and the lever once the machine has gone back.</summary>
    private static readonly HintPoint SwitchOverBelt = new(Btn, 2.92f, 1.49f);
    private static readonly HintPoint LeverAfterLift = new(Lever, -1f, -1.37f);

    protected override BeltLine Line => Own;
    protected override ref bool LeverStopped => ref GM.flag25;

    protected override void Start()
    {
        GM.counter = 0;
        GM.flag26 = true;
        GM.flag25 = false;
        TintSponge(Cakelayer, Cakelayer1, Cakelayer2);
        SpinWheels();
        mould();
    }

    // ---- tap handlers ----

    public void onmachine()
    {
        HideHand();
        DisableButton(Btn);
        if (GM.flag26)
        {
            Play(ButtonSound);
            Play(MachineMoving);
            StartParticles(Onst);
            Slide(Machine, 2.3f);
            SetSprite(Btn, on);
            if (GM.counter is >= 0 and < 5) StartSequence(Lifts[GM.counter](this));
            GM.flag26 = false;
        }
        else
        {
            StopSound(MachineMoving);
            Play(ButtonSound);
            StartParticles(Offs);
            StartSequence(hands);
            SetSprite(Btn, off);
            GM.counter += 1;
            Log.Write(FixedLines.MachineSwitchedOff);
            GM.flag25 = true;
            StartSequence(workingm);
            if (GM.counter >= 3)
            {
                NextDropIn(1.5f);
                StartParticles(FinishSwirl);
                Play(SpiralSound);
            }
        }
    }

    public void play5() => NextHop(8);

    public void prev() => PrevHop(7);

    // ---- timed sequences ----

    private IEnumerator<Wait> machine()
    {
        GM.flag26 = true;
        yield return Wait.For(2);
        EnableButton(Btn);
    }

    private IEnumerator<Wait> working() => Lift(Cakelayer);
    private IEnumerator<Wait> working1() => Lift(Cakelayer1);
    private IEnumerator<Wait> working2() => Lift(Cakelayer2);
    private IEnumerator<Wait> working3() => Lift("cakelayer3");
    private IEnumerator<Wait> working4() => Lift("cakelayer4");

    /// <summary>
    /// One lift, 9.2 s of waits: the machine has come down; the layer goes onto the needle (keeping its place on
    /// screen, so it rides with the machine), up, across, down, then onto the belt (so it rides with the belt).
    /// </summary>
    private IEnumerator<Wait> Lift(string layer)
    {
        yield return Wait.For(2);
        SetParent(layer, Needle);
        yield return Wait.For(0.2f);
        Slide(Machine, 4f);
        yield return Wait.For(2);
        Move(Machine, TweenRecipes.SlideX(2.27f));
        yield return Wait.For(2);
        Slide(Machine, 2.3f);
        yield return Wait.For(2);
        SetParent(layer, Belt);
        yield return Wait.For(1);
        EnableButton(Btn);
        PointHand(SwitchOverBelt);
    }

    /// <summary>The machine goes back up and over the stand; the lever is live again unless every layer is done.</summary>
    private IEnumerator<Wait> workingm()
    {
        Slide(Machine, 3.94f);
        yield return Wait.For(2);
        Move(Machine, TweenRecipes.SlideX(-1.4f));
        yield return Wait.For(2);
        EnableButton(Lever);
        if (GM.counter == 3)
        {
            DisableButton(Lever);
            HideHand();
        }
    }

    private IEnumerator<Wait> hands()
    {
        yield return Wait.For(3);
        if (GM.counter <= 4) PointHand(LeverAfterLift);
        else HideHand();
    }
}
