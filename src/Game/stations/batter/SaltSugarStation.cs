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
        StartSequence(nameof(wok));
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
            StartSequence(nameof(animation));
        }
    }

    // ---- tap handlers ----

    public void onsalt()
    {
        Play(ButtonSound);
        HideHand();
        DisableButton(Onsalt);
        Play(ButtonSound);
        if (GM.flag2)
        {
            LeverOn(Onsalt);
            PulseHand();
            PointHand(Layout.SugarSwitchHand);
            Play(Drop);
            StartParticles(Saltst);
            StartParticles(Saltparticles);
            EnableButton(Onsugar);
            GM.flag2 = false;
        }
        else
        {
            LeverOff(Onsalt);
            StopSound(Drop);
            Log.Write(FixedLines.SaltStopped);
            StartParticles(Salts);
            StopParticles(Saltparticles);
            EnableButton(Onsugar);
            Show(Hand);
            StillHand();
            PointHand(Layout.SugarSwitchHand);
        }
    }

    public void onsugar()
    {
        Play(ButtonSound);
        DisableButton(Onsugar);
        if (GM.flag)
        {
            LeverOn(Onsugar);
            Play(ButtonSound);
            Play(Drop);
            HideHand();
            StartParticles(Sugarst);
            StartParticles(Sugarparticles);
            StartSequence(nameof(visiblesugar));
            GM.flag = false;
        }
        else
        {
            Play(ButtonSound);
            LeverOff(Onsugar);
            HideHand();
            StopSound(Drop);
            StartParticles(Sugars);
            StopParticles(Sugarparticles);
            StartSequence(nameof(reversemachine));
        }
    }

    public void onvanila()
    {
        HideHand();
        DisableButton(Wall2);
        Play(ButtonSound);
        if (GM.flag3)
        {
            PulseHand();
            PointHand(Hints.RightSwitch);
            StartParticles(Wst);
            LeverOn(Wall2);
            StartParticles(Vanilaparticle);
            Play(Drop);
            EnableButton(Wall);
            GM.flag3 = false;
        }
        else
        {
            LeverOff(Wall2);
            StartParticles(Ws);
            StopParticles(Vanilaparticle);
            StopSound(Drop);
            EnableButton(Wall);
            PulseHand();
            PointHand(Hints.RightSwitch);
        }
    }

    public void oncareem()
    {
        DisableButton(Wall);
        Play(ButtonSound);
        HideHand();
        if (GM.flag4)
        {
            StartParticles(Cst);
            LeverOn(Wall);
            StartParticles(Careemparticle);
            Play(Drop);
            StartSequence(nameof(visiblecareem));
            GM.flag4 = false;
        }
        else
        {
            StartParticles(Cs);
            LeverOff(Wall);
            StopParticles(Careemparticle);
            StopSound(Drop);
            StartSequence(nameof(reversecareemmachine));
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
            StartSequence(nameof(wok2));
        }
        else
        {
            BeatersRaised();
            HideHand();
            StartParticles(Ss);
            DisableButton(Offbutton);
            SlideBeaters(BeatersUpY);
            StartSequence(nameof(reversemixture));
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
            StartSequence(nameof(visiblemixture));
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
        MachinesMove(3.5f, nameof(vanilacareem), (SaltMachine, 5.79f), (Obj(Sugarmachine), 4.51f));

    private IEnumerator<Wait> vanilacareem() =>
        MachinesMove(2, nameof(wok1), (Layout.SecondLeft, 2.49f), (Layout.SecondRight, 2.49f));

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
        MachinesMove(4.5f, nameof(mixmachine), (Layout.SecondLeft, 4.74f), (Layout.SecondRight, 4.74f));

    private IEnumerator<Wait> mixmachine() =>
        MachinesMove(2, nameof(mixture), (Mixmachine, 2.78f));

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

    /// <summary>Started by name it runs at once: the mixture's fade latch.</summary>
    private void visiblemixture() => GM.start_ani3 = true;
}
