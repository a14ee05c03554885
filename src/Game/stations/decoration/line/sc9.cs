using CakeFactory.Engine.Behaviours;
using CakeFactory.Engine.Components;
using CakeFactory.Engine.Scenes;
using CakeFactory.Game.Frame;
using CakeFactory.Game.Stations.Shared;

namespace CakeFactory.Game.Stations.Decoration;

/// <summary>
/// The decoration line. A belt brings the parts of the cake one at a time to the pick-up point by the lever "wall1":
/// three layers, eleven flowers, six straws and the topper. Each lever cycle is two taps: the first runs the belt to
/// the next part, the second stops it and offers that part (its collider goes on and the hand points at it); the
/// player drags it onto the cake. Each layer is then patterned by a line machine and glazed by a pouring machine
/// (sc9.Coatings.cs); the third gets its toppings and piped cones (sc9.Toppings.cs); after the topper the pearl
/// machine finishes the cake and "next" comes in.
/// <c>counter</c> is the belt position and decoration step (0–2 the layers, 3–13 the flowers, 14–19 the straws,
/// 20 the topper, 21 done); <c>flag27</c> the lever's state (true: the next tap runs the belt).
/// This file holds the frame: the start, the belt and the lever, the hops. The belt, its wheels and the lever's
/// arming sequence <c>wok</c> are the conveyor's; the lever's own handler and the belt step are this station's,
/// because its lever offers a part where the other conveyors start a machine.
/// </summary>
[SceneBehaviour]
[Needs(typeof(Sprite), Hand, Next, Cakelayer, Cakelayer1d, Cakelayer2d, PlacedLayer, PlacedLayer1, PlacedLayer2)]
[Needs(typeof(GameObject), Cake)]
[Needs(typeof(BoxCollider), Cakelayer, Cakelayer1d, Cakelayer2d, Topper,
    Flower1, Flower2, Flower3, Flower4, Flower5, Flower6, Flower7, Flower8, Flower9, Flower10, Flower11,
    Straw1, Straw2, Straw3, Straw4, Straw5, Straw6)]
[Needs(typeof(TapButton), Next)]
[Needs(typeof(ParticleEffect), Btt, Btf)]
[Needs(typeof(SoundSource), ButtonSound, ClickSound)]
public partial class sc9 : ConveyorStation
{
    // The objects this file looks up, named once for its code and its [Needs] alike.
    private const string Btt = "btt", Btf = "btf", Cakelayer = "cakelayer", Cakelayer1d = "cakelayer1d",
        Cakelayer2d = "cakelayer2d", Topper = "topper", Flower1 = "flower1", Flower2 = "flower2", Flower3 = "flower3",
        Flower4 = "flower4", Flower5 = "flower5", Flower6 = "flower6", Flower7 = "flower7", Flower8 = "flower8",
        Flower9 = "flower9", Flower10 = "flower10", Flower11 = "flower11", Straw1 = "straw1", Straw2 = "straw2",
        Straw3 = "straw3", Straw4 = "straw4", Straw5 = "straw5", Straw6 = "straw6", PlacedLayer = "cakelayer1",
        PlacedLayer1 = "cakelayer1c", PlacedLayer2 = "cakelayer2c", Cake = "cake";

    /// <summary>Art of the machine switches while they run.</summary>
    public string on = "";
    /// <summary>Art of the machine switches while they are stopped.</summary>
    public string off = "";

    private static readonly HintPoint LeverKnob = new(Lever, -3.12f, -1.25f);

    /// <summary>
    /// The belt's local x for each <c>counter</c>: every part stops at the pick-up point by the lever. This station's
    /// own lever handler offers the part, so the conveyor's machine hint and sequence are not used here.
    /// </summary>
    private static readonly BeltLine Own = new(
        Stops:
        [
            -1.34f, 3.57f, 8.3f, 13f, 17f, 20.6f, 24.6f, 30.2f, 35.8f, 42.6f, 51.5f,
            58.7f, 65.9f, 73.5f, 79.29f, 84.6f, 89.84f, 94.17f, 100.79f, 108.64f, 175.77f,
        ],
        LeverHand: LeverKnob, MachineHand: LeverKnob, MachineSequence: null, StopPuff: Btf, StartSparkle: Btt,
        FirstMoveSeconds: 2);

    /// <summary>Where the hand shows the part the belt has just brought (a part to carry, not a control to tap).</summary>
    private const float PickUpX = -3.12f, PickUpY = 1.09f;

    /// <summary>The part the lever offers at each <c>counter</c>; straws 7–9 and the spare layers never come.</summary>
    public static readonly IReadOnlyList<string> Offered =
    [
        Cakelayer, Cakelayer1d, Cakelayer2d,
        Flower1, Flower2, Flower3, Flower4, Flower5, Flower6, Flower7, Flower8, Flower9, Flower10, Flower11,
        Straw1, Straw2, Straw3, Straw4, Straw5, Straw6,
        Topper,
    ];

    protected override BeltLine Line => Own;
    protected override ref bool LeverStopped => ref GM.flag27;

    protected override void Start()
    {
        GM.counter = 0;
        GM.flag = true;
        GM.flag2 = true;
        GM.flag3 = true;
        GM.flag4 = true;
        GM.flag27 = false;
        GM.flag28 = true;
        GM.flag30 = true;
        GM.flag36 = true;
        GM.flag37 = true;
        GM.flag38 = true;
        GM.flag39 = true;
        GM.i_timer = 0.2f;
        GM.ctr = 0;
        GM.ctrn = 0;
        GM.ctrm = 1;
        TintSponge(Cakelayer, Cakelayer1d, Cakelayer2d, PlacedLayer, PlacedLayer1, PlacedLayer2);
        SpinWheels();
        mould();
    }

    /// <summary>One belt step: the belt runs to the stop of the part <c>counter</c> names (none past the topper).</summary>
    private new void mould()
    {
        Log.Write(FixedLines.BeltStepCounter + GM.counter);
        Log.Write(FixedLines.BeltStepBegins);
        base.mould();
    }

    // ---- the lever ----

    public new void onwall1()
    {
        ref var runs = ref LeverStopped;
        HideHand();
        DisableButton(Lever);
        if (runs)
        {
            Play(ButtonSound);
            StartParticles(Btt);
            Log.Write(FixedLines.LeverRunsBelt);
            runs = false;
            RestartBelt();
            if (GM.counter >= 1) mould();
        }
        else
        {
            Log.Write(FixedLines.LeverStopsBelt);
            Play(ButtonSound);
            StartParticles(Btf);
            OfferPart();
            StopBelt();
            Log.Write(FixedLines.PartOffered);
        }
    }

    /// <summary>The part of this step may be picked up now: its collider goes on and the hand points at it.</summary>
    private void OfferPart()
    {
        var k = GM.counter;
        if (k < 0 || k >= Offered.Count) return;
        PointHand(PickUpX, PickUpY);
        EnableCollider(Offered[k]);
    }

    // ---- hops ----

    /// <summary>The decorated cake goes on down the line: its look is what the box press and the tasting show.</summary>
    public void play5()
    {
        if (Obj(Cake) is { } cake) CakeLook.Current.Decorate(CakeCapture.Take(cake));
        NextHop(9);
    }

    public void prev() => PrevHop(8);
}
