using CakeFactory.Engine.Behaviours;
using CakeFactory.Engine.Components;
using CakeFactory.Engine.Tweening;
using CakeFactory.Game.Frame;
using CakeFactory.Game.Stations.Shared;

namespace CakeFactory.Game.Stations.Dispatch;

/// <summary>
/// The box press: the conveyor brings three cakes, one at a time, under a boxing press. For each the player stops the
/// belt with "wall1", switches the press on with "offbtn" (the head comes down, the flywheel "rot" turns), presses
/// the steam button "round" (the cake's box goes round it in a puff of steam), switches the press off (the head goes
/// up and the cake counts) and restarts the belt; the third switch-off brings "next" in at once.
/// <c>flag32</c> is the belt lever's state (true: stopped, the next tap restarts it), <c>flag33</c> the switch's
/// (true: the next tap starts the press), <c>flag35</c> whether the steam button may still box the cake,
/// <c>counter</c> the cakes boxed.
/// </summary>
[SceneBehaviour]
[Needs(typeof(TapButton), Switch, SteamButton, Next)]
[Needs(typeof(Sprite), Switch, Flywheel, Head, SteamButton, Box, Front, Box1, Front1, Box2, Front2, Hand, Next)]
[Needs(typeof(ParticleEffect), Btt, Btf, Btt1, Btf1, Btt2, SteamPuff, FinishSwirl)]
[Needs(typeof(SoundSource), ClickSound, ButtonSound, MachineMoving, SteamSound, SpiralSound)]
public class sc11 : ConveyorStation
{
    // The objects this class looks up, named once for its code and its [Needs] alike.
    private const string Switch = "offbtn", SteamButton = "round", Head = "stamping", Flywheel = "rot",
        Box = "box", Front = "front", Box1 = "box1", Front1 = "front1", Box2 = "box2", Front2 = "front2",
        Btt = "btt", Btf = "btf", Btt1 = "btt1", Btf1 = "btf1", Btt2 = "btt2", SteamPuff = "Steam", SteamSound = "steamsound";

    /// <summary>Art of the switch "offbtn" while the press runs.</summary>
    public string on = "";
    /// <summary>Art of the switch "offbtn" while the press is stopped.</summary>
    public string off = "";

    /// <summary>
    /// The belt: the hand stays on the lever as it stops the belt and moves to the switch a moment later, so the
    /// machine's point is the lever's own.
    /// </summary>
    private static readonly BeltLine Own = new(
        Stops: [6.27f, 16.28f, 28.34f], LeverHand: new(Lever, -2.3f, -2.77f), MachineHand: new(Lever, -2.3f, -2.77f),
        MachineSequence: SequenceOf<sc11>(static s => s.stamping), StopPuff: Btf, StartSparkle: Btt, BeltSeconds: 2, LeverSound: ClickSound);

    /// <summary>The switch rides on the head: where the hand finds it with the head up, and with it down.</summary>
    private static readonly HintPoint SwitchUp = new(Switch, 0.67f, 1.94f);
    private static readonly HintPoint SwitchDown = new(Switch, 0.77f, -0.08f);
    private static readonly HintPoint SteamButtonPoint = new(SteamButton, 2.44f, -1.44f);

    /// <summary>The box body and front that the steam button shows, by <c>counter</c>.</summary>
    private static readonly (string Box, string Front)[] Boxes = [(Box, Front), (Box1, Front1), (Box2, Front2)];

    /// <summary>The flywheel turns at half the wheels' speed while the press runs.</summary>
    private static readonly TweenArgs FlywheelSpin =
        TweenArgs.With.Z(-45).Speed(100).Loop(LoopType.Loop).Ease(EaseType.Linear);

    protected override BeltLine Line => Own;
    protected override ref bool LeverStopped => ref GM.flag32;

    protected override void Start()
    {
        GM.counter = 0;
        GM.flag32 = false;
        GM.flag33 = true;
        GM.flag34 = true;
        GM.flag35 = true;
        SpinWheels();
        // The belt brings the current cake under the press (the shared conveyor step); past the third there is none.
        mould();
    }

    // ---- tap handlers (the lever's is the conveyor's own) ----

    public void onmachine()
    {
        HideHand();
        DisableButton(Switch);
        if (GM.flag33)
        {
            RotateBy(Flywheel, FlywheelSpin);
            Play(MachineMoving);
            Play(ButtonSound);
            StartParticles(Btt1);
            Slide(Head, 0.68f);
            SetSprite(Switch, on);
            GM.flag33 = false;
            GM.flag35 = true;
            StartSequence(working);
        }
        else
        {
            StopTweens(Flywheel);
            Play(MachineMoving);
            Play(ButtonSound);
            MoveHand(SwitchDown.X, SwitchDown.Y);
            StartParticles(Btf1);
            SetSprite(Switch, off);
            Slide(Head, 2.8f);
            GM.counter += 1;
            Log.Write(FixedLines.MachineSwitchedOff);
            GM.flag34 = true;
            GM.flag32 = true;
            ArmLever();
            if (GM.counter >= 3)
            {
                NextDropIn(1.5f);
                StartParticles(FinishSwirl);
                Play(SpiralSound);
            }
        }
    }

    public void roundbutton()
    {
        DisableButton(SteamButton);
        HideHand();
        if (!GM.flag35) return;
        Play(ButtonSound);
        StartParticles(Btt2);
        LeverOn(SteamButton);
        StartParticles(SteamPuff);
        Play(SteamSound);
        var k = GM.counter;
        if (k >= 0 && k < Boxes.Length)
        {
            Show(Boxes[k].Box);
            Show(Boxes[k].Front);
        }
        GM.flag35 = false;
        GM.flag34 = true;
        PointHand(SwitchDown);
        EnableButton(Switch);
    }

    public void play5() => NextHop(10);

    public void prev() => PrevHop(9);

    // ---- timed sequences ----

    private IEnumerator<Wait> stamping()
    {
        GM.flag33 = true;
        yield return Wait.For(0.001f);
        EnableButton(Switch);
        PointHand(SwitchUp);
    }

    private IEnumerator<Wait> working()
    {
        yield return Wait.For(2);
        PointHand(SteamButtonPoint);
        EnableButton(SteamButton);
    }
}
