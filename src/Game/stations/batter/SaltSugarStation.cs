using System.Numerics;
using CakeFactory.Engine.Behaviours;
using CakeFactory.Engine.Components;
using CakeFactory.Engine.Scenes;
using CakeFactory.Game.Frame;

namespace CakeFactory.Game.Stations.Batter;

/// <summary>
/// The chain the two salt-and-sugar stations share: a salt and a sugar machine pour into the bowl and leave, two
/// more machines pour and leave, then the mixing machine lowers its beaters, beats, rises and leaves, and "next"
/// drops in. Each switch is pressed twice (on, then off) and only the next control is enabled.
/// The handlers and timed sequences live here under the names the scenes and the chain use (the class shares its
/// steps with the stations built on it); each station gives its layout in <see cref="Layout"/>, its start, its
/// "next" and "prev" hops, and its differences in the three hooks.
/// </summary>
[Needs(typeof(SoundSource), MachineMoving, ButtonSound, Drop, ClickSound, Beatersound, SpiralSound)]
[Needs(typeof(Sprite), Sugarmachine, Mixmachine, Bottom1, Next, Hand, Sugarlayer, Saltlayer, Mixture)]
[Needs(typeof(TapButton), Onsalt, Onsugar, Wall2, Wall, Sidebutton, Roundbutton, Offbutton, Next)]
[Needs(typeof(ParticleEffect), Saltst, Saltparticles, Salts, Sugarst, Sugarparticles, Sugars, Wst, Vanilaparticle, Ws,
    Cst, Careemparticle, Cs, Sst, Ss, Rst, Rs, FinishSwirl)]
[Needs(typeof(AnimationPlayer), Bottom1, Mixture)]
[SharesSteps]
public abstract class SaltSugarStation : BeaterStation
{
    // The objects this class looks up, named once for its code and its [Needs] alike.
    protected const string Drop = "drop", Sugarmachine = "sugarmachine", Sugarlayer = "sugarlayer", Saltlayer = "saltlayer",
        Onsalt = "onsalt", Onsugar = "onsugar", Wall2 = "wall2", Wall = "wall", Saltst = "saltst", Saltparticles = "saltparticles",
        Salts = "salts", Sugarst = "sugarst", Sugarparticles = "sugarparticles", Sugars = "sugars", Wst = "wst",
        Vanilaparticle = "vanilaparticle", Ws = "ws", Cst = "cst", Careemparticle = "careemparticle", Cs = "cs";

    /// <summary>Where the hint hand shows the controls of the shared chain; the layout adds the station's own.</summary>
    protected static class Hints
    {
        public static readonly HintPoint SaltSwitch = new(Onsalt, -0.8f, 1.99f);
        public static readonly HintPoint SaltSwitchAgain = new(Onsalt, -0.72f, 1.99f);
        public static readonly HintPoint LeftSwitch = new(Wall2, -0.87f, 2.14f);
        public static readonly HintPoint RightSwitch = new(Wall, 0.646f, 2.14f);
        public static readonly HintPoint BeatingSwitch = new(Roundbutton, -1.11f, 2.93f);
        public static readonly HintPoint OffSwitch = new(Offbutton, 0.743f, 3.044f);
    }

    /// <summary>What differs between the stations on their shared chain.</summary>
    /// <param name="SugarSwitchHand">Hint hand over the sugar switch after each salt press.</param>
    /// <param name="SecondLeft">The machine that comes second on the left; its switch is "wall2".</param>
    /// <param name="SecondRight">The machine that comes second on the right; its switch is "wall".</param>
    /// <param name="SideButtonHand">Hint hand over "sidebutton" when it raises or lowers the beaters.</param>
    /// <param name="FirstLayers">Layers that fade in after the sugar starts pouring; the station waits for all of them.</param>
    /// <param name="SecondLayers">Layers that fade in after the second right-hand machine starts pouring.</param>
    /// <param name="OffSwitchAfterAnimation">Whether "offbutton" goes live 3 s after the mixture starts moving (rather than by a countdown).</param>
    protected sealed record BowlLayout(
        HintPoint SugarSwitchHand, string SecondLeft, string SecondRight, HintPoint SideButtonHand,
        string[] FirstLayers, string[] SecondLayers, bool OffSwitchAfterAnimation);

    protected abstract BowlLayout Layout { get; }

    /// <summary>The salt machine, which comes first on the left.</summary>
    protected abstract GameObject? SaltMachine { get; }

    /// <summary>Beating is switched on, before the shared steps.</summary>
    protected virtual void BeatingOn() { }
    /// <summary>Beating is switched off, before the shared steps.</summary>
    protected virtual void BeatingOff() { }
    /// <summary>The beaters are raised for the last time, before the shared steps.</summary>
    protected virtual void BeatersRaised() { }

    // ---- start and every frame ----

    /// <remarks>
    /// The two later fade latches are cleared too: "prev" in the middle of the second bowl's fade would
    /// otherwise carry a set latch into the first bowl, which fades layers before anything poured.
    /// </remarks>
    protected void ResetSwitchFlags()
    {
        GM.start_ani = false;
        GM.start_ani2 = false;
        GM.start_ani3 = false;
        GM.flag2 = true;
        GM.flag = true;
        GM.flag3 = true;
        GM.flag4 = true;
        GM.flag5 = true;
        GM.flag6 = true;
    }

    /// <summary>The salt and sugar machines come down to their heights and the chain starts.</summary>
    protected void BeginChain(float saltY, float sugarY)
    {
        Play(MachineMoving);
        Slide(SaltMachine, saltY);
        Slide(Sugarmachine, sugarY);
        StartSequence(wok);
    }

    /// <summary>The three independent fade checks, in order.</summary>
    protected void FadeLayers()
    {
        if (GM.start_ani && FadeGroup(Layout.FirstLayers))
        {
            GM.start_ani = false;
            PulseHand();
            PointHand(Hints.SaltSwitchAgain);
            EnableButton(Onsalt);
        }
        if (GM.start_ani2 && FadeGroup(Layout.SecondLayers))
        {
            GM.start_ani2 = false;
            PointHand(Hints.LeftSwitch);
            EnableButton(Wall2);
        }
        if (GM.start_ani3 && FadeGroup(Mixture))
        {
            GM.start_ani3 = false;
            StartSequence(animation);
        }
    }

    // ---- tap handlers ----

    // The four pouring switches share one set of steps; each takes them in its own order, which its row carries.
    public void onsalt() => Tap(SaltSwitch);
    public void onsugar() => Tap(SugarSwitch);
    public void onvanila() => Tap(VanillaSwitch);
    public void oncareem() => Tap(CreamSwitch);

    /// <summary>One step of a pouring switch's tap.</summary>
    private enum Step
    {
        /// <summary>The button sound.</summary>
        Click, HideHand, DisableSwitch, LeverOn, LeverOff,
        /// <summary>The pouring sound starts or stops.</summary>
        PourSound, StopPourSound,
        /// <summary>The burst as the machine opens, its stream starting and stopping, the burst as it closes.</summary>
        OpenBurst, Stream, StopStream, CloseBurst,
        EnableNext, PulseHand, PointHand, ShowHand, StillHand, SaltStoppedLine,
        /// <summary>The switch's sequence for its first or its second tap.</summary>
        OnSequence, OffSequence,
    }

    private delegate ref bool FirstTapOf(GameManager gm);

    /// <summary>
    /// A pouring switch: the first tap (while <paramref name="FirstTap"/> holds, which it then clears) opens its
    /// machine, the second closes it. <paramref name="Before"/> runs on every tap, then <paramref name="On"/> or <paramref name="Off"/>.
    /// </summary>
    private sealed record PourSwitch(
        string Switch, FirstTapOf FirstTap, string? Next, Func<SaltSugarStation, HintPoint>? Hand,
        string OpenBurst, string Stream, string CloseBurst, Func<SaltSugarStation, Beat>? OnSequence, Func<SaltSugarStation, Beat>? OffSequence,
        Step[] Before, Step[] On, Step[] Off);

    private static readonly PourSwitch SaltSwitch = new(Onsalt, static gm => ref gm.flag2, Onsugar, static s => s.Layout.SugarSwitchHand,
        Saltst, Saltparticles, Salts, null, null,
        Before: [Step.Click, Step.HideHand, Step.DisableSwitch, Step.Click],
        On: [Step.LeverOn, Step.PulseHand, Step.PointHand, Step.PourSound, Step.OpenBurst, Step.Stream, Step.EnableNext],
        Off: [Step.LeverOff, Step.StopPourSound, Step.SaltStoppedLine, Step.CloseBurst, Step.StopStream, Step.EnableNext,
            Step.ShowHand, Step.StillHand, Step.PointHand]);

    private static readonly PourSwitch SugarSwitch = new(Onsugar, static gm => ref gm.flag, null, null,
        Sugarst, Sugarparticles, Sugars, static s => s.visiblesugar, static s => s.reversemachine,
        Before: [Step.Click, Step.DisableSwitch],
        On: [Step.LeverOn, Step.Click, Step.PourSound, Step.HideHand, Step.OpenBurst, Step.Stream, Step.OnSequence],
        Off: [Step.Click, Step.LeverOff, Step.HideHand, Step.StopPourSound, Step.CloseBurst, Step.StopStream, Step.OffSequence]);

    private static readonly PourSwitch VanillaSwitch = new(Wall2, static gm => ref gm.flag3, Wall, static _ => Hints.RightSwitch,
        Wst, Vanilaparticle, Ws, null, null,
        Before: [Step.HideHand, Step.DisableSwitch, Step.Click],
        On: [Step.PulseHand, Step.PointHand, Step.OpenBurst, Step.LeverOn, Step.Stream, Step.PourSound, Step.EnableNext],
        Off: [Step.LeverOff, Step.CloseBurst, Step.StopStream, Step.StopPourSound, Step.EnableNext, Step.PulseHand, Step.PointHand]);

    private static readonly PourSwitch CreamSwitch = new(Wall, static gm => ref gm.flag4, null, null,
        Cst, Careemparticle, Cs, static s => s.visiblecareem, static s => s.reversecareemmachine,
        Before: [Step.DisableSwitch, Step.Click, Step.HideHand],
        On: [Step.OpenBurst, Step.LeverOn, Step.Stream, Step.PourSound, Step.OnSequence],
        Off: [Step.CloseBurst, Step.LeverOff, Step.StopStream, Step.StopPourSound, Step.OffSequence]);

    private void Tap(PourSwitch s)
    {
        Take(s, s.Before);
        if (!s.FirstTap(GM))
        {
            Take(s, s.Off);
            return;
        }
        Take(s, s.On);
        s.FirstTap(GM) = false;
    }

    private void Take(PourSwitch s, Step[] steps)
    {
        foreach (var step in steps)
        {
            switch (step)
            {
                case Step.Click: Play(ButtonSound); break;
                case Step.HideHand: HideHand(); break;
                case Step.DisableSwitch: DisableButton(s.Switch); break;
                case Step.LeverOn: LeverOn(s.Switch); break;
                case Step.LeverOff: LeverOff(s.Switch); break;
                case Step.PourSound: Play(Drop); break;
                case Step.StopPourSound: StopSound(Drop); break;
                case Step.OpenBurst: StartParticles(s.OpenBurst); break;
                case Step.Stream: StartParticles(s.Stream); break;
                case Step.StopStream: StopParticles(s.Stream); break;
                case Step.CloseBurst: StartParticles(s.CloseBurst); break;
                case Step.EnableNext: EnableButton(s.Next!); break;
                case Step.PulseHand: PulseHand(); break;
                case Step.PointHand: PointHand(s.Hand!(this)); break;
                case Step.ShowHand: Show(Hand); break;
                case Step.StillHand: StillHand(); break;
                case Step.SaltStoppedLine: Log.Write(FixedLines.SaltStopped); break;
                case Step.OnSequence: StartSequence(s.OnSequence!(this)); break;
                case Step.OffSequence: StartSequence(s.OffSequence!(this)); break;
            }
        }
    }

    public void onsidebutton()
    {
        HideHand();
        DisableButton(Sidebutton);
        Play(ClickSound);
        if (GM.flag5)
        {
            StartParticles(Sst);
            SlideBeaters(BeatersDownY);
            PointHand(Hints.BeatingSwitch);
            GM.flag5 = false;
            StartSequence(wok2);
        }
        else
        {
            BeatersRaised();
            HideHand();
            StartParticles(Ss);
            DisableButton(Offbutton);
            SlideBeaters(BeatersUpY);
            StartSequence(reversemixture);
        }
    }

    public void roundbutton()
    {
        Play(ButtonSound);
        DisableButton(Roundbutton);
        if (GM.flag6)
        {
            BeatingOn();
            Play(Beatersound);
            HideHand();
            StartParticles(Rst);
            RunBeaters();
            visiblemixture();
            GM.flag6 = false;
        }
        else
        {
            BeatingOff();
            DisableAnimation(Mixture);
            Play(ButtonSound);
            StopSound(Beatersound);
            StartParticles(Rs);
            DisableButton(Offbutton);
            StopBeaters();
            PointHand(Layout.SideButtonHand);
            EnableButton(Sidebutton);
        }
    }

    // ---- timed sequences ----

    private IEnumerator<Wait> wok()
    {
        yield return Wait.For(2);
        PulseHand();
        PointHand(Hints.SaltSwitch);
        EnableButton(Onsalt);
    }

    private IEnumerator<Wait> visiblesugar()
    {
        yield return Wait.For(3);
        GM.start_ani = true;
    }

    private IEnumerator<Wait> reversemachine() =>
        MachinesMove(3.5f, vanilacareem, (SaltMachine, 5.79f), (Obj(Sugarmachine), 4.51f));

    private IEnumerator<Wait> vanilacareem() =>
        MachinesMove(2, wok1, (Layout.SecondLeft, 2.49f), (Layout.SecondRight, 2.49f));

    private IEnumerator<Wait> wok1()
    {
        yield return Wait.For(2);
        EnableButton(Wall2);
        PointHand(Hints.LeftSwitch);
    }

    private IEnumerator<Wait> visiblecareem()
    {
        yield return Wait.For(4);
        GM.start_ani2 = true;
    }

    private IEnumerator<Wait> reversecareemmachine() =>
        MachinesMove(4.5f, mixmachine, (Layout.SecondLeft, 4.74f), (Layout.SecondRight, 4.74f));

    private IEnumerator<Wait> mixmachine() =>
        MachinesMove(2, mixture, (Mixmachine, 2.78f));

    private IEnumerator<Wait> mixture()
    {
        yield return Wait.For(2);
        EnableButton(Sidebutton);
        PointHand(Layout.SideButtonHand);
    }

    private IEnumerator<Wait> animation()
    {
        EnableAnimation(Mixture);
        yield return Wait.For(3);
        if (!Layout.OffSwitchAfterAnimation) yield break;
        PointHand(Hints.OffSwitch);
        EnableButton(Offbutton);
    }

    private IEnumerator<Wait> reversemixture()
    {
        yield return Wait.For(3.5f);
        Play(MachineMoving);
        Slide(Mixmachine, 7.1f);
        StartParticles(FinishSwirl);
        Play(SpiralSound);
        yield return Wait.For(2);
        NextDropIn(0.2f);
    }

    /// <summary>The mixture's fade latch, set at once.</summary>
    private void visiblemixture() => GM.start_ani3 = true;
}
