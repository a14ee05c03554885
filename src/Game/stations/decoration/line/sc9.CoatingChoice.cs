using CakeFactory.Engine.Behaviours;
using CakeFactory.Engine.Components;
using CakeFactory.Engine.Tweening;
using CakeFactory.Game.Frame;
using CakeFactory.Game.Stations.Shared;

namespace CakeFactory.Game.Stations.Decoration;

/// <summary>
/// The machine-choice flow of the coatings: the cream wall lever Wall, a choice between the filling machine and the
/// pink machine, and the chocolate and pink switches, whose sequences raise the pour flags by timer rather than by a
/// drop. Nothing on the line leads here; the scene holds the controls, all off, so the flow can be wired in later.
/// The second taps of the two switches ask for sequences that do not exist yet: the engine writes its one line for an
/// unknown name and nothing else happens.
/// </summary>
[Needs(typeof(TapButton), Wall, Btn, Btn1, Fillingmachine, Pinkmachine)]
[Needs(typeof(Sprite), Fillingmachine)]
[Needs(typeof(ParticleEffect), Careemparticle, Chocparticle, Pinkparticle, Btwall, Btfwall, Btbtn, Btfbtn, Btbtn1, Btfbtn1)]
[Needs(typeof(SoundSource), MachineMoving, Waterflow)]
public partial class sc9
{
    // The objects this file looks up, named once for its code and its [Needs] alike.
    private const string Wall = "wall", Btn = "btn", Btn1 = "btn1", Fillingmachine = "fillingmachine",
        Careemparticle = "careemparticle", Chocparticle = "chocparticle", Pinkparticle = "pinkparticle",
        Btwall = "btwall", Btfwall = "btfwall", Btbtn = "btbtn", Btfbtn = "btfbtn", Btbtn1 = "btbtn1",
        Btfbtn1 = "btfbtn1", Waterflow = "waterflow";

    /// <summary>Stream lifetime of the cream wall by <c>counter</c>: the higher the cake, the shorter the fall.</summary>
    private static readonly float[] CreamStreamSeconds = [6, 5, 3.5f, 2.5f, 1];

    public void oncareem()
    {
        DisableButton(Wall);
        Play(ButtonSound);
        if (GM.flag28)
        {
            HideHand();
            StartParticles(Btwall);
            LeverOn(Wall);
            if (GM.counter is >= 0 and < 5 && ComponentOn<ParticleEffect>(Careemparticle) is { } stream)
            {
                stream.StartLifetimeSeconds = CreamStreamSeconds[GM.counter];
                Play(Waterflow);
            }
            StartParticles(Careemparticle);
            Play(Waterflow);
            GM.flag28 = false;
        }
        else
        {
            StartParticles(Btfwall);
            LeverOff(Wall);
            StopParticles(Careemparticle);
            StopSound(Waterflow);
            HideHand();
            StartSequence(reversecreammachine);
        }
    }

    private static readonly TweenArgs HandSwing =
        TweenArgs.With.X(0.43f).Time(1).Local().Ease(EaseType.Linear).Loop(LoopType.PingPong);

    private IEnumerator<Wait> reversecreammachine()
    {
        yield return Wait.For(4);
        Play(MachineMoving);
        Slide(Creammachine, 6.02f, 2);
        yield return Wait.For(2);
        Play(MachineMoving);
        Slide(Fillingmachine, 3.4f, 2);
        Slide(Pinkmachine, 3.4f, 2);
        yield return Wait.For(2);
        PointHand(2.03f, 2.8f);
        Move(Hand, HandSwing);
        EnableButton(Pinkmachine);
        EnableButton(Fillingmachine);
    }

    /// <summary>The choice: 1 keeps the pink machine (the filling machine leaves), anything else the filling machine.</summary>
    public void selection(int ch)
    {
        StopTweens(Hand);
        Log.Write(FixedLines.MachineChosen);
        HideHand();
        DisableButton(Fillingmachine);
        DisableButton(Pinkmachine);
        Play(ButtonSound);
        Play(MachineMoving);
        if (ch == 1)
        {
            Log.Write(FixedLines.PinkMachineChosen);
            Slide(Fillingmachine, 6.54f, 2);
            EnableButton(Btn1);
            DisableButton(Pinkmachine);
        }
        else
        {
            Slide(Pinkmachine, 6.54f, 2);
            EnableButton(Btn);
            DisableButton(Fillingmachine);
            StopTweens(Hand);
        }
    }

    /// <summary>The chocolate and the pink switch: a lever that runs a stream on its first tap and stops it on the second.</summary>
    private sealed record StreamSwitch(
        FlagOf FirstTap, string Switch, string OnPuff, string OffPuff, string Stream, Func<sc9, Beat>? ThenFirst, string ThenSecond);

    // What follows each switch's second tap was never written: these two names reach no sequence (started by name, each
    // is one "no sequence" line in the log, as it always was).
    private static readonly StreamSwitch ChocSwitch =
        new(gm => ref gm.flag29, Btn, Btbtn1, Btfbtn1, Chocparticle, null, "reversechocmachine");
    private static readonly StreamSwitch PinkSwitch =
        new(gm => ref gm.flag30, Btn1, Btbtn, Btfbtn, Pinkparticle, static s => s.visiblepink, "reversepinkmachine");

    public void onchoc() => StreamLever(ChocSwitch);
    public void onpink() => StreamLever(PinkSwitch);

    private void StreamLever(StreamSwitch s)
    {
        DisableButton(s.Switch);
        Play(ButtonSound);
        HideHand();
        ref var firstTap = ref s.FirstTap(GM);
        if (firstTap)
        {
            StartParticles(s.OnPuff);
            LeverOn(s.Switch);
            StartParticles(s.Stream);
            Play(Waterflow);
            firstTap = false;
            if (s.ThenFirst is { } then) StartSequence(then(this));
        }
        else
        {
            StartParticles(s.OffPuff);
            LeverOff(s.Switch);
            StopParticles(s.Stream);
            StopSound(Waterflow);
            GM.counter += 1;
            if (GM.counter > 4) HideHand();
            StartSequence(s.ThenSecond);
        }
    }

    private IEnumerator<Wait> visiblecareem()
    {
        yield return Wait.For(2);
        switch (GM.counter)
        {
            case 0: GM.creamfill = true; break;
            case 1: GM.creamfill1 = true; break;
            case 2: GM.creamfill2 = true; break;
        }
    }

    /// <summary>For each <c>counter</c>: the wait before the flag goes up, the flag, and the wait after it.</summary>
    private static readonly (float Before, FlagOf Flag, float After)[] TimedPinkFills =
    [
        (3, gm => ref gm.pinkfill, 0),
        (3, gm => ref gm.pinkfill1, 0),
        (0, gm => ref gm.pinkfill2, 2),
        (1.5f, gm => ref gm.pinkfill3, 0),
        (1, gm => ref gm.pinkfill4, 0),
    ];

    /// <summary>Five tests in order, each on the counter as it stands then.</summary>
    private IEnumerator<Wait> visiblepink()
    {
        for (var k = 0; k < TimedPinkFills.Length; k++)
        {
            if (GM.counter != k) continue;
            var (before, flag, after) = TimedPinkFills[k];
            if (before > 0) yield return Wait.For(before);
            flag(GM) = true;
            if (after > 0) yield return Wait.For(after);
        }
    }

    private IEnumerator<Wait> pinkmachine()
    {
        yield return Wait.For(2);
        StartSequence(wok2);
    }

    private IEnumerator<Wait> wok2()
    {
        yield return Wait.For(2);
        EnableButton(Btn1);
    }

    /// <summary>The two timed pink fills of the choice flow end by re-arming the pink switch.</summary>
    private void ChoicePinkDone(bool first)
    {
        if (first)
        {
            RemoveDrag(Pinkmachine);
            StopParticles(Pp);
            GM.pinkfill3 = false;
            Show(Pi3);
            if (pink3 is not null) pink3.FillAmount = 0;
            PointHand(AfterPinkHandX, AfterPinkHandY);
        }
        else
        {
            GM.pinkfill4 = false;
            Show(Pi4);
            if (pink4 is not null) pink4.FillAmount = 0;
            HideHand();
            MoveHand(AfterPinkHandX, AfterPinkHandY);
        }
        EnableButton(Btn1);
    }
}
