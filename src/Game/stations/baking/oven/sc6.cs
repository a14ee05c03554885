using CakeFactory.Engine.Behaviours;
using CakeFactory.Engine.Components;
using CakeFactory.Game.Frame;
using CakeFactory.Game.Stations.Shared;

namespace CakeFactory.Game.Stations.Baking;

/// <summary>
/// The oven station: the conveyor carries the three filled dishes, one at a time, into the oven. For each the player
/// stops the belt with "wall1", switches the oven on with "offbtn" (3 s later the baked layer starts to fade in),
/// switches it off once the layer shows and restarts the belt; the third switch-off brings "next" in at once.
/// <c>flag21</c> is the belt lever's state (true: stopped), <c>flag22</c> the oven's (true: off and ready),
/// <c>counter</c> the cakes baked; <c>start_ani11</c> … <c>start_ani13</c> latch the fades.
/// </summary>
[SceneBehaviour]
[Needs(typeof(TapButton), Offbtn, Next)]
[Needs(typeof(Sprite), Offbtn, Next, Hand, Glite, Cakelayer, Cakelayer2, Cakelayer3)]
[Needs(typeof(ParticleEffect), Btnst, Btns, Steam, FinishSwirl)]
[Needs(typeof(SoundSource), ButtonSound, SpiralSound, ClickSound)]
public class sc6 : ConveyorStation
{
    // The objects this class looks up, named once for its code and its [Needs] alike.
    private const string Offbtn = "offbtn", Glite = "glite", Cakelayer = "cakelayer", Cakelayer2 = "cakelayer2",
        Cakelayer3 = "cakelayer3", Btnst = "btnst", Btns = "btns", Steam = "Steam";

    /// <summary>Art of the oven switch while the oven is on.</summary>
    public string on = "";
    /// <summary>Art of the oven switch while the oven is off.</summary>
    public string off = "";

    private delegate ref bool Latch(GameManager gm);

    /// <summary>Belt stop, fade latch and baked layer, by <c>counter</c>.</summary>
    private static readonly (float Stop, Latch Latch, string Layer)[] Cakes =
    [
        (10.87f, gm => ref gm.start_ani11, Cakelayer),
        (21.9f, gm => ref gm.start_ani12, Cakelayer2),
        (32.9f, gm => ref gm.start_ani13, Cakelayer3),
    ];

    private static readonly BeltLine Own = new(
        Stops: [.. Cakes.Select(c => c.Stop)], LeverHand: new(Lever, -0.11f, -1.46f), MachineHand: new(Offbtn, 0.28f, 2.2f),
        MachineSequence: SequenceOf<sc6>(static s => s.oven), StopPuff: null, StartSparkle: null);

    /// <summary>The switch once a cake has baked, and the lever once the oven is off.</summary>
    private static readonly HintPoint SwitchWhenBaked = new(Offbtn, 0.28f, 2.46f);
    private static readonly HintPoint LeverWhenOff = new(Lever, -0.27f, -1.51f);

    protected override BeltLine Line => Own;
    protected override ref bool LeverStopped => ref GM.flag21;

    protected override void Start()
    {
        GM.flag21 = false;
        GM.flag22 = true;
        GM.counter = 0;
        SpinWheels();
        mould();
    }

    /// <summary>Each latched layer fades in by a fixed step per frame; a full one arms the switch for switching off.</summary>
    protected override void Update()
    {
        foreach (var cake in Cakes)
        {
            if (!cake.Latch(GM) || !FadeGroup(cake.Layer)) continue;
            cake.Latch(GM) = false;
            PointHand(SwitchWhenBaked);
            StartParticles(Steam);
            EnableButton(Offbtn);
        }
    }

    // ---- tap handlers ----

    public void ovenmachine()
    {
        HideHand();
        DisableButton(Offbtn);
        if (GM.flag22)
        {
            Play(ButtonSound);
            StartParticles(Btnst);
            SetSprite(Offbtn, on);
            Show(Glite);
            StartSequence(visiblecake);
            GM.flag22 = false;
        }
        else
        {
            StartParticles(Btns);
            Hide(Glite);
            if (GM.counter == 2)
            {
                HideHand();
                StartParticles(FinishSwirl);
                Play(SpiralSound);
            }
            else
            {
                Play(ButtonSound);
                PointHand(LeverWhenOff);
            }
            SetSprite(Offbtn, off);
            GM.counter += 1;
            Log.Write(FixedLines.MachineSwitchedOff);
            EnableButton(Lever);
            GM.flag21 = true;
            if (GM.counter >= 3) NextDropIn(0.97f);
        }
    }

    public void play4() => NextHop(7);

    public void prev() => PrevHop(6);

    // ---- timed sequences ----

    private IEnumerator<Wait> oven()
    {
        GM.flag22 = true;
        yield return Wait.For(2);
        EnableButton(Offbtn);
    }

    /// <summary>The cake in the oven bakes for 3 s, then its layer starts to fade in.</summary>
    private IEnumerator<Wait> visiblecake()
    {
        var k = GM.counter;
        if (k < 0 || k >= Cakes.Length) yield break;
        yield return Wait.For(3);
        Cakes[k].Latch(GM) = true;
    }
}
