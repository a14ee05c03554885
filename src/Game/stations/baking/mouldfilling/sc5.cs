using CakeFactory.Engine.Behaviours;
using CakeFactory.Engine.Components;
using CakeFactory.Engine.Tweening;
using CakeFactory.Game.Frame;
using CakeFactory.Game.Stations.Shared;

namespace CakeFactory.Game.Stations.Baking;

/// <summary>
/// The mould filling station: the conveyor brings three dishes, one at a time, under the filling machine. For each
/// the player stops the belt with "wall1", pulls the filling lever "wall" (the dish fills in 3 s), pushes it back and
/// restarts the belt; after the third dish "next" comes in. <c>flag20</c> is the belt lever's state (true: stopped,
/// the next tap restarts it), <c>flag19</c> the filling lever's (true: the next tap starts filling), <c>counter</c>
/// the dishes filled.
/// </summary>
[SceneBehaviour]
[Needs(typeof(TapButton), Wall, Next)]
[Needs(typeof(Sprite), Wall, Next, Hand, Inner, Inner1, Inner2)]
[Needs(typeof(ParticleEffect), Wall1st, Wall1s, Wallst, Walls, Particle, FinishSwirl)]
[Needs(typeof(SoundSource), ButtonSound, SpiralSound, ClickSound)]
public class sc5 : ConveyorStation
{
    // The objects this class looks up, named once for its code and its [Needs] alike.
    private const string Wall = "wall", Inner = "inner", Inner1 = "inner1", Inner2 = "inner2", Wall1st = "wall1st",
        Wall1s = "wall1s", Wallst = "wallst", Walls = "walls", Particle = "Particle";

    private static readonly BeltLine Own = new(
        Stops: [10.05f, 21.38f, 32f], LeverHand: new(Lever, -0.15f, -1.52f), MachineHand: new(Wall, 0.81f, 1.82f),
        MachineSequence: SequenceOf<sc5>(static s => s.fillingmachine), StopPuff: Wall1s, StartSparkle: Wall1st);

    /// <summary>The filling that grows in each dish, by <c>counter</c>.</summary>
    private static readonly string[] Fillings = [Inner, Inner1, Inner2];

    private static readonly TweenArgs Fill = TweenArgs.With.Y(1).Time(3).Local().Ease(EaseType.Linear);

    protected override BeltLine Line => Own;
    protected override ref bool LeverStopped => ref GM.flag20;

    protected override void Start()
    {
        GM.flag20 = false;
        GM.flag19 = true;
        // Nothing else sets the dish count before this station, so a later visit in the same run (a second pass,
        // or "prev" from the oven) would find it at 3 and the belt would never move: every visit starts empty.
        GM.counter = 0;
        Play(ConveyorSound);
        SpinWheels();
        mould();
    }

    // ---- tap handlers ----

    public void onwall()
    {
        HideHand();
        DisableButton(Wall);
        Play(ButtonSound);
        if (GM.flag19)
        {
            StartParticles(Wallst);
            LeverOn(Wall);
            StartParticles(Particle);
            StartSequence(visiblelayer);
            GM.flag19 = false;
        }
        else
        {
            StartParticles(Walls);
            PointHand(Line.LeverHand);
            LeverOff(Wall);
            GM.counter += 1;
            GM.flag20 = true;
            StopParticles(Particle);
            EnableButton(Lever);
            if (GM.counter == 3)
            {
                DisableButton(Lever);
                HideHand();
            }
        }
    }

    public void play3() => NextHop(6);

    public void prev() => PrevHop(5);

    // ---- timed sequences ----

    private IEnumerator<Wait> fillingmachine()
    {
        yield return Wait.For(1);
        GM.flag19 = true;
        StartSequence(wok1);
    }

    private IEnumerator<Wait> wok1()
    {
        yield return Wait.For(0.001f);
        EnableButton(Wall);
    }

    /// <summary>One filling: the dish fills in 3 s; the last one also brings "next" in 4 s later. Then "wall" is live.</summary>
    private IEnumerator<Wait> visiblelayer()
    {
        for (var k = 0; k < Fillings.Length; k++)
        {
            if (GM.counter != k) continue;
            ScaleTo(Fillings[k], Fill);
            yield return Wait.For(3);
            PointHand(Line.MachineHand);
            if (k == Fillings.Length - 1)
            {
                DisableButton(Lever);
                yield return Wait.For(4);
                NextDropIn(0.3f);
                StartParticles(FinishSwirl);
                Play(SpiralSound);
            }
        }
        EnableButton(Wall);
    }
}
