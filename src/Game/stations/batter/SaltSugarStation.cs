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
[Needs(typeof(SoundSource), "machinemoving", "buttonsound", "drop", "clicksound", "beatersound", "spiralsound")]
[Needs(typeof(Sprite), "sugarmachine", "mixmachine", "bottom1", "next", "hand", "sugarlayer", "saltlayer", "mixture")]
[Needs(typeof(TapButton), "onsalt", "onsugar", "wall2", "wall", "sidebutton", "roundbutton", "offbutton", "next")]
[Needs(typeof(ParticleEffect), "saltst", "saltparticles", "salts", "sugarst", "sugarparticles", "sugars", "wst", "vanilaparticle", "ws",
    "cst", "careemparticle", "cs", "sst", "ss", "rst", "rs", "spi")]
[Needs(typeof(AnimationPlayer), "bottom1", "mixture")]
[SharesSteps]
public abstract class SaltSugarStation : BeaterStation
{
    /// <summary>Where the hint hand shows the controls of the shared chain; the layout adds the station's own.</summary>
    protected static class Hints
    {
        public static readonly HintPoint SaltSwitch = new("onsalt", -0.8f, 1.99f);
        public static readonly HintPoint SaltSwitchAgain = new("onsalt", -0.72f, 1.99f);
        public static readonly HintPoint LeftSwitch = new("wall2", -0.87f, 2.14f);
        public static readonly HintPoint RightSwitch = new("wall", 0.646f, 2.14f);
        public static readonly HintPoint BeatingSwitch = new("roundbutton", -1.11f, 2.93f);
        public static readonly HintPoint OffSwitch = new("offbutton", 0.743f, 3.044f);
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

    protected static GameManager GM => GameManager.Instance;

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

    protected void ResetSwitchFlags()
    {
        GM.start_ani = false;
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
        Play("machinemoving");
        Slide(SaltMachine, saltY);
        Slide("sugarmachine", sugarY);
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
            EnableButton("onsalt");
        }
        if (GM.start_ani2 && FadeGroup(Layout.SecondLayers))
        {
            GM.start_ani2 = false;
            PointHand(Hints.LeftSwitch);
            EnableButton("wall2");
        }
        if (GM.start_ani3 && FadeGroup("mixture"))
        {
            GM.start_ani3 = false;
            StartSequence(nameof(animation));
        }
    }

    // ---- tap handlers ----

    public void onsalt()
    {
        Play("buttonsound");
        HideHand();
        DisableButton("onsalt");
        Play("buttonsound");
        if (GM.flag2)
        {
            LeverOn("onsalt");
            PulseHand();
            PointHand(Layout.SugarSwitchHand);
            Play("drop");
            StartParticles("saltst");
            StartParticles("saltparticles");
            EnableButton("onsugar");
            GM.flag2 = false;
        }
        else
        {
            LeverOff("onsalt");
            StopSound("drop");
            Log.Write(FixedLines.SaltStopped);
            StartParticles("salts");
            StopParticles("saltparticles");
            EnableButton("onsugar");
            Show(Hand);
            StillHand();
            PointHand(Layout.SugarSwitchHand);
        }
    }

    public void onsugar()
    {
        Play("buttonsound");
        DisableButton("onsugar");
        if (GM.flag)
        {
            LeverOn("onsugar");
            Play("buttonsound");
            Play("drop");
            HideHand();
            StartParticles("sugarst");
            StartParticles("sugarparticles");
            StartSequence(nameof(visiblesugar));
            GM.flag = false;
        }
        else
        {
            Play("buttonsound");
            LeverOff("onsugar");
            HideHand();
            StopSound("drop");
            StartParticles("sugars");
            StopParticles("sugarparticles");
            StartSequence(nameof(reversemachine));
        }
    }

    public void onvanila()
    {
        HideHand();
        DisableButton("wall2");
        Play("buttonsound");
        if (GM.flag3)
        {
            PulseHand();
            PointHand(Hints.RightSwitch);
            StartParticles("wst");
            LeverOn("wall2");
            StartParticles("vanilaparticle");
            Play("drop");
            EnableButton("wall");
            GM.flag3 = false;
        }
        else
        {
            LeverOff("wall2");
            StartParticles("ws");
            StopParticles("vanilaparticle");
            StopSound("drop");
            EnableButton("wall");
            PulseHand();
            PointHand(Hints.RightSwitch);
        }
    }

    public void oncareem()
    {
        DisableButton("wall");
        Play("buttonsound");
        HideHand();
        if (GM.flag4)
        {
            StartParticles("cst");
            LeverOn("wall");
            StartParticles("careemparticle");
            Play("drop");
            StartSequence(nameof(visiblecareem));
            GM.flag4 = false;
        }
        else
        {
            StartParticles("cs");
            LeverOff("wall");
            StopParticles("careemparticle");
            StopSound("drop");
            StartSequence(nameof(reversecareemmachine));
        }
    }

    public void onsidebutton()
    {
        HideHand();
        DisableButton("sidebutton");
        Play("clicksound");
        if (GM.flag5)
        {
            StartParticles("sst");
            SlideBeaters(BeatersDownY);
            PointHand(Hints.BeatingSwitch);
            GM.flag5 = false;
            StartSequence(nameof(wok2));
        }
        else
        {
            BeatersRaised();
            HideHand();
            StartParticles("ss");
            DisableButton("offbutton");
            SlideBeaters(BeatersUpY);
            StartSequence(nameof(reversemixture));
        }
    }

    public void roundbutton()
    {
        Play("buttonsound");
        DisableButton("roundbutton");
        if (GM.flag6)
        {
            BeatingOn();
            Play("beatersound");
            HideHand();
            StartParticles("rst");
            RunBeaters();
            StartSequence(nameof(visiblemixture));
            GM.flag6 = false;
        }
        else
        {
            BeatingOff();
            DisableAnimation("mixture");
            Play("buttonsound");
            StopSound("beatersound");
            StartParticles("rs");
            DisableButton("offbutton");
            StopBeaters();
            PointHand(Layout.SideButtonHand);
            EnableButton("sidebutton");
        }
    }

    // ---- timed sequences ----

    private IEnumerator<Wait> wok()
    {
        yield return Wait.For(2);
        PulseHand();
        PointHand(Hints.SaltSwitch);
        EnableButton("onsalt");
    }

    private IEnumerator<Wait> visiblesugar()
    {
        yield return Wait.For(3);
        GM.start_ani = true;
    }

    private IEnumerator<Wait> reversemachine() =>
        MachinesMove(3.5f, nameof(vanilacareem), (SaltMachine, 5.79f), (Obj("sugarmachine"), 4.51f));

    private IEnumerator<Wait> vanilacareem() =>
        MachinesMove(2, nameof(wok1), (Layout.SecondLeft, 2.49f), (Layout.SecondRight, 2.49f));

    private IEnumerator<Wait> wok1()
    {
        yield return Wait.For(2);
        EnableButton("wall2");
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
        MachinesMove(2, nameof(mixture), ("mixmachine", 2.78f));

    private IEnumerator<Wait> mixture()
    {
        yield return Wait.For(2);
        EnableButton("sidebutton");
        PointHand(Layout.SideButtonHand);
    }

    private IEnumerator<Wait> wok2()
    {
        yield return Wait.For(2);
        EnableButton("roundbutton");
    }

    private IEnumerator<Wait> animation()
    {
        EnableAnimation("mixture");
        yield return Wait.For(3);
        if (!Layout.OffSwitchAfterAnimation) yield break;
        PointHand(Hints.OffSwitch);
        EnableButton("offbutton");
    }

    private IEnumerator<Wait> reversemixture()
    {
        yield return Wait.For(3.5f);
        Play("machinemoving");
        Slide("mixmachine", 7.1f);
        StartParticles("spi");
        Play("spiralsound");
        yield return Wait.For(2);
        NextDropIn(0.2f);
    }

    /// <summary>Started by name it runs at once: the mixture's fade latch.</summary>
    private void visiblemixture() => GM.start_ani3 = true;
}
