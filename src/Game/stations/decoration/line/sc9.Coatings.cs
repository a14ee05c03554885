using CakeFactory.Engine.Behaviours;
using CakeFactory.Engine.Components;
using CakeFactory.Engine.Scenes;
using CakeFactory.Game.Frame;
using CakeFactory.Game.Stations.Shared;

namespace CakeFactory.Game.Stations.Decoration;

/// <summary>
/// The coatings of the three layers. A line machine comes down over the new layer; its switch draws the pattern on
/// the first tap and sends the machine up on the second, which brings that layer's pouring machine. The player
/// carries the machine by its body until its nozzle is over the pour target (the drop rules raise the pour flag);
/// the per-frame hook then fills the coating picture at <c>i_timer</c> per second and, on the first frame that finds
/// it full, runs the channel's completion: the finished picture shows, the machine flies up and the line goes on.
/// The cream machine pours only while held (every release lowers its flags); a pink fill, once started, runs out.
/// </summary>
[Needs(typeof(GameObject), Pinklinemachine, Pinkdotmachine, Lastmachine)]
[Needs(typeof(Sprite), Pbtn, Ddbtn, Lbtn,
    Pinklinesm, Whitecream, Pinkdot, Pink, Lchoc, Lpink,
    Pinkmachine, Circle, Lpinkmac, Creammachine, Pi, Pi1, Pi2, Pi3, Pi4,
    Choc1, Choc2, Choc3, Cre, Cre1, Cre2)]
[Needs(typeof(TapButton), Pbtn, Ddbtn, Lbtn, Lever)]
[Needs(typeof(BoxCollider), Chocline, Chocline1, Chocoline2, Pi, Pi1, Pi2, Pinkmachine, Circle, Lpinkmac, Creammachine)]
[Needs(typeof(ParticleEffect), Steam1, Steam2, Steam4, Pp, Pp1, Pp2, Cp)]
[Needs(typeof(SoundSource), Drip)]
public partial class sc9
{
    // The objects this file looks up, named once for its code and its [Needs] alike.
    private const string Pinklinemachine = "pinklinemachine", Pinkdotmachine = "pinkdotmachine",
        Lastmachine = "lastmachine", Pbtn = "pbtn", Ddbtn = "ddbtn", Lbtn = "lbtn", Pinklinesm = "pinklinesm",
        Whitecream = "whitecream", Pinkdot = "pinkdot", Pink = "pink", Lchoc = "lchoc", Lpink = "lpink",
        Pinkmachine = "pinkmachine", Circle = "circle", Lpinkmac = "lpinkmac", Creammachine = "creammachine",
        Pi = "pi", Pi1 = "pi1", Pi2 = "pi2", Pi3 = "pi3", Pi4 = "pi4", Choc1 = "choc1", Choc2 = "choc2",
        Choc3 = "choc3", Cre = "cre", Cre1 = "cre1", Cre2 = "cre2", Chocline = "chocline", Chocline1 = "chocline1",
        Chocoline2 = "chocoline2", Steam1 = "Steam1", Steam2 = "Steam2", Steam4 = "Steam4", Pp = "pp", Pp1 = "pp1",
        Pp2 = "pp2", Cp = "cp", Drip = "drip";

    public UiImage? cream, cream1, cream2;
    public UiImage? pink, pink1, pink2, pink3, pink4;

    /// <summary>A first-tap flag or pour flag of the shared record, by reference, so a table row can read and lower it.</summary>
    private delegate ref bool FlagOf(GameManager gm);

    // ---- line machines ----

    /// <summary>One layer's line machine: where it comes down, its switch (where the hand shows it) and what it draws.</summary>
    private sealed record LineMachine(
        string Machine, float DownY, HintPoint Switch, FlagOf FirstTap, string Steam,
        string PatternA, string PatternB, Func<sc9, Beat> Rearm, Func<sc9, Beat> Leave, bool SpriteBeforeSteam);

    private const float LineMachineUpY = 7.26f;

    private static readonly LineMachine[] LineMachines =
    [
        new(Pinklinemachine, 0.55f, new(Pbtn, 1.57f, -1.21f), gm => ref gm.flag, Steam1, Pinklinesm, Whitecream,
            static s => s.forpink, static s => s.delay1, SpriteBeforeSteam: true),
        new(Pinkdotmachine, 2.09f, new(Ddbtn, 1.58f, -0.3f), gm => ref gm.flag2, Steam2, Pinkdot, Pink,
            static s => s.forpinkdot, static s => s.delay2, SpriteBeforeSteam: false),
        new(Lastmachine, 2.09f, new(Lbtn, 1.65f, 0.91f), gm => ref gm.flag3, Steam4, Lchoc, Lpink,
            static s => s.forlast, static s => s.delay3, SpriteBeforeSteam: false),
    ];

    private IEnumerator<Wait> pinklinemachine() => LineMachineArrives(LineMachines[0]);
    private IEnumerator<Wait> pinkdotmachine() => LineMachineArrives(LineMachines[1]);
    private IEnumerator<Wait> lastmachine() => LineMachineArrives(LineMachines[2]);

    public void onpinkline() => LineSwitch(LineMachines[0]);
    public void onpinkdot() => LineSwitch(LineMachines[1]);
    public void onlast() => LineSwitch(LineMachines[2]);

    private IEnumerator<Wait> forpink() => RearmLineSwitch(LineMachines[0]);
    private IEnumerator<Wait> forpinkdot() => RearmLineSwitch(LineMachines[1]);
    private IEnumerator<Wait> forlast() => RearmLineSwitch(LineMachines[2]);

    private IEnumerator<Wait> LineMachineArrives(LineMachine m)
    {
        yield return Wait.For(1);
        Log.Write(FixedLines.LineMachineArriving);
        Slide(m.Machine, m.DownY, 2);
        yield return Wait.For(2);
        PointHand(m.Switch);
        EnableButton(m.Switch.Control);
    }

    private void LineSwitch(LineMachine m)
    {
        DisableButton(m.Switch.Control);
        ref var firstTap = ref m.FirstTap(GM);
        if (firstTap)
        {
            if (m.SpriteBeforeSteam) SetSprite(m.Switch.Control, on);
            StartParticles(m.Steam);
            if (!m.SpriteBeforeSteam) SetSprite(m.Switch.Control, on);
            Play(ButtonSound);
            HideHand();
            Show(m.PatternA);
            Show(m.PatternB);
            firstTap = false;
            StartSequence(m.Rearm(this));
        }
        else
        {
            SetSprite(m.Switch.Control, off);
            HideHand();
            Play(ButtonSound);
            Slide(m.Machine, LineMachineUpY, 2);
            // Whichever layer it serves: once a pattern is on, the first cream line is closed.
            DisableCollider(Chocline);
            StartSequence(m.Leave(this));
        }
    }

    private IEnumerator<Wait> RearmLineSwitch(LineMachine m)
    {
        yield return Wait.For(2);
        PointHand(m.Switch);
        EnableButton(m.Switch.Control);
    }

    // ---- pouring machines arriving ----

    /// <summary>Where a pouring machine hangs, ready to be taken, and where the hand waits for it.</summary>
    private const float PourerHandX = 1.53f, PourerHandY = 2.48f;
    private const float PourerDownY = 4.77f, PourerUpY = 7.3f, PourerMoveSeconds = 1;

    /// <summary>A line machine's leave sequence: the layer's pouring machine comes down; some open the next cream line.</summary>
    private sealed record Leave(string? LogLine, string Pourer, string? OpensLine);

    private static readonly Leave[] Leaves =
    [
        new(FixedLines.GlazeMachineComing, Pinkmachine, Chocline1),
        new(null, Circle, Chocoline2),
        new(null, Lpinkmac, null),
    ];

    private IEnumerator<Wait> delay1() => PourerArrives(Leaves[0]);
    private IEnumerator<Wait> delay2() => PourerArrives(Leaves[1]);
    private IEnumerator<Wait> delay3() => PourerArrives(Leaves[2]);

    /// <summary>
    /// The machine comes down and may be carried. Once it hangs in place the hand shows it, as it shows the cream
    /// machine and where every release parks it, so a new player sees what to take before the grab.
    /// </summary>
    private IEnumerator<Wait> PourerArrives(Leave l)
    {
        if (l.LogLine is { } line) Log.Write(line);
        yield return Wait.For(2);
        Play(MachineMoving);
        Slide(l.Pourer, PourerDownY, PourerMoveSeconds);
        AddDrag(l.Pourer);
        if (l.OpensLine is { } cream) EnableCollider(cream);
        yield return Wait.For(PourerMoveSeconds);
        PointHand(PourerHandX, PourerHandY);
    }

    private IEnumerator<Wait> creammachine()
    {
        yield return Wait.For(1);
        Log.Write(FixedLines.LineMachineArriving);
        Slide(Creammachine, 4.67f, 2);
        yield return Wait.For(2);
        AddDrag(Creammachine);
        PointHand(PourerHandX, PourerHandY);
    }

    /// <summary>Makes an object draggable; one that already is stays as it is, so it never carries two.</summary>
    private void AddDrag(string name)
    {
        if (Obj(name) is { } o && o.GetComponent<Drag>() is null) o.AddComponent(new Drag());
    }

    /// <summary>Takes the drag away at the end of the frame; the machine can no longer be picked up.</summary>
    private void RemoveDrag(string name)
    {
        if (Obj(name)?.GetComponent<Drag>() is { } drag) World.Destroy(drag);
    }

    // ---- fill channels ----

    /// <summary>A coating that fills while its flag is up, and what happens on the first frame that finds it full.</summary>
    private sealed record FillChannel(FlagOf Pouring, Func<sc9, UiImage?> Picture, Action<sc9> Completion);

    /// <summary>Checked every frame in this order; a completion runs once, as it lowers its own flag.</summary>
    private static readonly FillChannel[] Channels =
    [
        new(gm => ref gm.creamfill, s => s.cream, s => s.CreamDone(0)),
        new(gm => ref gm.creamfill1, s => s.cream1, s => s.CreamDone(1)),
        new(gm => ref gm.creamfill2, s => s.cream2, s => s.CreamDone(2)),
        new(gm => ref gm.pinkfill, s => s.pink, s => s.PinkDone(0)),
        new(gm => ref gm.pinkfill1, s => s.pink1, s => s.PinkDone(1)),
        new(gm => ref gm.pinkfill2, s => s.pink2, s => s.PinkDone(2)),
        new(gm => ref gm.pinkfill3, s => s.pink3, s => s.ChoicePinkDone(first: true)),
        new(gm => ref gm.pinkfill4, s => s.pink4, s => s.ChoicePinkDone(first: false)),
    ];

    protected override void Update()
    {
        // The shared record is looked up once a frame, not once for each of the eight channels.
        var gm = GM;
        foreach (var channel in Channels)
        {
            if (!channel.Pouring(gm) || channel.Picture(this) is not { } picture) continue;
            if (picture.FillAmount < 1) picture.FillAmount += gm.i_timer * DeltaSeconds;
            else channel.Completion(this);
        }
    }

    /// <summary>Each cream line's finished pictures, its pour target and the leave sequence it hands on to.</summary>
    private static readonly (string Finished, string Drips, string Line, Func<sc9, Beat> Then)[] CreamLines =
    [
        (Choc1, Cre, Chocline, static s => s.delay1),
        (Choc2, Cre1, Chocline1, static s => s.delay2),
        (Choc3, Cre2, Chocoline2, static s => s.delay3),
    ];

    private void CreamDone(int k)
    {
        var (finished, drips, line, then) = CreamLines[k];
        RemoveDrag(Creammachine);
        StopSound(Drip);
        StopParticles(Cp);
        Show(finished);
        GM.ctr += 1;
        Channels[k].Pouring(GM) = false;
        Show(drips);
        Channels[k].Picture(this)!.FillAmount = 0;
        HideHand();
        Slide(Creammachine, PourerUpY, 1);
        DisableCollider(line);
        StartSequence(then(this));
    }

    /// <summary>Each pink coating's machine, stream and target (which shows the finished coating).</summary>
    private static readonly (string Machine, string Stream, string Target)[] PinkCoats =
    [
        (Pinkmachine, Pp, Pi),
        (Circle, Pp1, Pi1),
        (Lpinkmac, Pp2, Pi2),
    ];

    private const float AfterPinkHandX = 0.16f, AfterPinkHandY = 2.99f;

    private void PinkDone(int k)
    {
        var (machine, stream, target) = PinkCoats[k];
        RemoveDrag(machine);
        StopParticles(stream);
        StopSound(Drip);
        Channels[3 + k].Pouring(GM) = false;
        Show(target);
        GM.ctrn += 1;
        Channels[3 + k].Picture(this)!.FillAmount = 0;
        PointHand(AfterPinkHandX, AfterPinkHandY);
        // Every target closes once its glaze is done: the machine rises from where it was let go, and a nozzle that
        // passed through the target on the way would otherwise pour it a second time and skip a layer.
        DisableCollider(target);
        Slide(machine, PourerUpY, 1);
        switch (k)
        {
            case 0: StartSequence(delay); break;
            case 1: StartSequence(delay4); break;
            default:
                DisableButton(Lever);
                StartSequence(bisct);
                break;
        }
    }

    private IEnumerator<Wait> delay() => LayerDone(FixedLines.FirstGlazeDone, closes: null, opens: Pi1);
    private IEnumerator<Wait> delay4() => LayerDone(FixedLines.SecondGlazeDone, closes: Pi1, opens: Pi2);

    /// <summary>After a layer's pink coating the lever takes the belt to the next layer.</summary>
    private IEnumerator<Wait> LayerDone(string logLine, string? closes, string opens)
    {
        Log.Write(logLine);
        HideHand();
        yield return Wait.For(2);
        if (closes is not null) DisableCollider(closes);
        PointHand(LeverKnob);
        GM.flag27 = true;
        GM.counter += 1;
        EnableCollider(opens);
        ArmLever();
    }
}
