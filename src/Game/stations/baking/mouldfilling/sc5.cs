using CakeFactory.Engine.Behaviours;
using CakeFactory.Engine.Components;
using CakeFactory.Engine.Tweening;
using CakeFactory.Game.Frame;

namespace CakeFactory.Game.Stations.Baking;

/// <summary>
/// The mould filling station: the conveyor brings three dishes, one at a time, under the filling machine. For each
/// the player stops the belt with "wall1", pulls the filling lever "wall" (the dish fills in 3 s), pushes it back and
/// restarts the belt; after the third dish "next" comes in. <c>flag20</c> is the belt lever's state (true: stopped,
/// the next tap restarts it), <c>flag19</c> the filling lever's (true: the next tap starts filling), <c>counter</c>
/// the dishes filled.
/// </summary>
[SceneBehaviour]
[Needs(typeof(TapButton), "wall", "next")]
[Needs(typeof(Sprite), "wall", "next", "hand", "inner", "inner1", "inner2")]
[Needs(typeof(ParticleEffect), "wall1st", "wall1s", "wallst", "walls", "Particle", "spi")]
[Needs(typeof(SoundSource), "buttonsound", "spiralsound", "clicksound")]
public class sc5 : ConveyorStation
{
    private static readonly BeltLine Own = new(
        Stops: [10.05f, 21.38f, 32f], LeverHand: new(Lever, -0.15f, -1.52f), MachineHand: new("wall", 0.81f, 1.82f),
        MachineSequence: nameof(fillingmachine), StopPuff: "wall1s", StartSparkle: "wall1st");

    /// <summary>The filling that grows in each dish, by <c>counter</c>.</summary>
    private static readonly string[] Fillings = ["inner", "inner1", "inner2"];

    private static readonly TweenArgs Fill = TweenArgs.Of("y", 1, "time", 3, "islocal", true, "easetype", EaseType.Linear);

    private static GameManager GM => GameManager.Instance;

    protected override BeltLine Line => Own;
    protected override ref bool LeverStopped => ref GM.flag20;

    protected override void Start()
    {
        GM.flag20 = false;
        GM.flag19 = true;
        // Nothing else sets the dish count before this station, so a later visit in the same run (a second pass,
        // or "prev" from the oven) would find it at 3 and the belt would never move: every visit starts empty.
        GM.counter = 0;
        Play("conveyorsound");
        SpinWheels();
        mould();
    }


    // ---- tap handlers ----

    public void onwall()
    {
        HideHand();
        DisableButton("wall");
        Play("buttonsound");
        if (GM.flag19)
        {
            StartParticles("wallst");
            LeverOn("wall");
            StartParticles("Particle");
            StartSequence(nameof(visiblelayer));
            GM.flag19 = false;
        }
        else
        {
            StartParticles("walls");
            PointHand(Line.LeverHand);
            LeverOff("wall");
            GM.counter += 1;
            GM.flag20 = true;
            StopParticles("Particle");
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
        StartSequence(nameof(wok1));
    }

    private IEnumerator<Wait> wok1()
    {
        yield return Wait.For(0.001f);
        EnableButton("wall");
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
                StartParticles("spi");
                Play("spiralsound");
            }
        }
        EnableButton("wall");
    }
}
