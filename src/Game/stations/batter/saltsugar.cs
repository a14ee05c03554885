/*
 * Drives one bowl from the first pour to the "next" button as a single chain of taps, waits and
 * fades. Each tap handler disables its own button and either enables the following one or starts a
 * named sequence that does so after a delay. Sequences that reveal an ingredient only set a latch
 * on the shared GameManager; Update then fades the layers and opens the next control when they are
 * opaque. Every switch handler serves both of its presses, choosing the branch by a flag that
 * Start sets to true.
 */
using CakeFactory.Engine.Behaviours;
using CakeFactory.Engine.Components;
using CakeFactory.Engine.Scenes;
using CakeFactory.Game.Ads;
using CakeFactory.Game.Frame;

namespace CakeFactory.Game.Stations.Batter;

/// <summary>
/// The first station: salt and sugar machines pour into the bowl, then vanilla and cream, then the mixing
/// machine lowers its beaters, beats, rises and leaves, and "next" drops in. Each switch is pressed twice
/// (on, then off) and only the next control in the chain is enabled.
/// </summary>
[SceneBehaviour]
[Needs(typeof(SoundSource), "machinemoving", "buttonsound", "drop", "clicksound", "beatersound", "spiralsound")]
[Needs(typeof(Sprite), "saltmachine", "sugarmachine", "Vanilamachine", "creammachine", "mixmachine", "bottom1", "next", "hand",
    "saltlayer", "sugarlayer", "vanilalayer", "careemlayer", "mixture")]
[Needs(typeof(TapButton), "onsalt", "onsugar", "wall2", "wall", "sidebutton", "roundbutton", "offbutton", "next")]
[Needs(typeof(ParticleEffect), "saltst", "saltparticles", "salts", "sugarst", "sugarparticles", "sugars", "wst", "vanilaparticle", "ws",
    "cst", "careemparticle", "cs", "sst", "ss", "rst", "rs", "spi")]
[Needs(typeof(AnimationPlayer), "bottom1", "mixture")]
public class saltsugar : StationScript
{
    /// <summary>The second beater, which always moves and animates with "bottom1".</summary>
    public GameObject? btm2;

    /// <summary>
    /// The press flags live on this shared instance and not in the script, so loading the scene
    /// does not by itself give them their starting values.
    /// </summary>
    private static GameManager GM => GameManager.Instance;

    protected override void Start()
    {
        ShowBanner(TavrinAds.BannerPosition.BottomRight);
        GM.start_ani = false;
        // True means "not pressed yet". The handlers use flag2 for salt, flag for sugar, flag3 for
        // vanilla, flag4 for cream, flag5 for the side button and flag6 for the beaters, and each
        // clears its own on the first press.
        GM.flag2 = true;
        GM.flag = true;
        GM.flag3 = true;
        GM.flag4 = true;
        GM.flag5 = true;
        GM.flag6 = true;
        Play("machinemoving");
        Slide("saltmachine", 2.81f);
        Slide("sugarmachine", 2.19f);
        // Sequences are started by method name, so renaming one means changing its string too; the
        // compiler does not check the match. Some names, such as "mixture", are also used for a
        // sprite, which is a separate thing.
        StartSequence("wok");
    }

    /// <summary>
    /// Each block fades its layers a step per frame while its latch is set. Where there are two
    /// layers, both must be opaque before the chain moves on.
    /// </summary>
    protected override void Update()
    {
        if (GM.start_ani)
        {
            FadeLayer("sugarlayer");
            FadeLayer("saltlayer");
            if (IsOpaque("sugarlayer") && IsOpaque("saltlayer"))
            {
                // Clearing the latch makes the steps below run once. Otherwise every later frame
                // would enable the salt switch again, even after its handler had disabled it.
                GM.start_ani = false;
                PulseHand();
                PointHand(-0.72f, 1.99f);
                EnableButton("onsalt");
            }
        }
        if (GM.start_ani2)
        {
            FadeLayer("careemlayer");
            FadeLayer("vanilalayer");
            if (IsOpaque("careemlayer") && IsOpaque("vanilalayer"))
            {
                GM.start_ani2 = false;
                PointHand(-0.87f, 2.14f);
                EnableButton("wall2");
            }
        }
        if (GM.start_ani3)
        {
            FadeLayer("mixture");
            if (IsOpaque("mixture"))
            {
                GM.start_ani3 = false;
                StartSequence("animation");
            }
        }
    }

    // ---- tap handlers ----

    public void onsalt()
    {
        Play("buttonsound");
        HideHand();
        DisableButton("onsalt");
        Play("buttonsound");
        // The first press starts the salt and hands over to sugar. The salt switch then stays
        // disabled until both layers have faded in, so the second press can only come after that.
        if (GM.flag2)
        {
            LeverOn("onsalt");
            PulseHand();
            PointHand(0.9f, 1.99f);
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
            Log.Write("freeze");
            StartParticles("salts");
            StopParticles("saltparticles");
            EnableButton("onsugar");
            Show(Hand);
            StillHand();
            PointHand(0.9f, 1.99f);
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
            // Nothing is enabled here: the chain waits 3 s, then for the fade in Update, which
            // reopens the salt switch.
            StartSequence("visiblesugar");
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
            // With both streams off, the route to the second pair is 3.5 s, then 2 s, then 2 s, so
            // the vanilla switch opens 7.5 s after this press.
            StartSequence("reversemachine");
        }
    }

    /// <summary>
    /// Vanilla and cream repeat the salt and sugar pattern: on, on, fade, off, off. Either branch
    /// here ends by enabling the cream switch.
    /// </summary>
    public void onvanila()
    {
        HideHand();
        DisableButton("wall2");
        Play("buttonsound");
        if (GM.flag3)
        {
            PulseHand();
            PointHand(0.646f, 2.14f);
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
            PointHand(0.646f, 2.14f);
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
            StartSequence("visiblecareem");
            GM.flag4 = false;
        }
        else
        {
            StartParticles("cs");
            LeverOff("wall");
            StopParticles("careemparticle");
            StopSound("drop");
            // The cream's second press ends the pouring. The side button opens 4.5 + 2 + 2 = 8.5 s
            // later, once the pair has left and the mixing machine has come down.
            StartSequence("reversecareemmachine");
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
            Slide("bottom1", -2.71f);
            // The second beater is moved through its own reference, so both slides must use the
            // same target or the pair would separate.
            Slide(btm2, -2.71f);
            PointHand(-1.11f, 2.93f);
            GM.flag5 = false;
            StartSequence("wok2");
        }
        else
        {
            HideHand();
            StartParticles("ss");
            DisableButton("offbutton");
            Slide("bottom1", -1.45f);
            Slide(btm2, -1.45f);
            StartSequence("reversemixture");
        }
    }

    public void roundbutton()
    {
        Play("buttonsound");
        DisableButton("roundbutton");
        if (GM.flag6)
        {
            Play("beatersound");
            HideHand();
            StartParticles("rst");
            EnableAnimation("bottom1");
            EnableAnimation(btm2);
            // Sets the third latch, so the mixture begins to fade in while the beaters turn.
            StartSequence("visiblemixture");
            GM.flag6 = false;
        }
        else
        {
            DisableAnimation("mixture");
            Play("buttonsound");
            StopSound("beatersound");
            StartParticles("rs");
            DisableButton("offbutton");
            DisableAnimation("bottom1");
            DisableAnimation(btm2);
            PointHand(1.189f, 2.777f);
            // The side button is enabled only after the beaters are stopped, and flag5 is false by
            // then, so its next press raises them.
            EnableButton("sidebutton");
        }
    }

    public void play1() => NextHop(1);

    // ---- timed sequences ----

    private IEnumerator<Wait> wok()
    {
        yield return Wait.For(2);
        PulseHand();
        PointHand(-0.8f, 1.99f);
        EnableButton("onsalt");
    }

    private IEnumerator<Wait> visiblesugar()
    {
        yield return Wait.For(3);
        GM.start_ani = true;
    }

    private IEnumerator<Wait> reversemachine()
    {
        yield return Wait.For(3.5f);
        Play("machinemoving");
        Slide("saltmachine", 5.79f);
        Slide("sugarmachine", 4.51f);
        StartSequence("vanilacareem");
    }

    private IEnumerator<Wait> vanilacareem()
    {
        yield return Wait.For(2);
        Play("machinemoving");
        Slide("Vanilamachine", 2.49f);
        Slide("creammachine", 2.49f);
        StartSequence("wok1");
    }

    private IEnumerator<Wait> wok1()
    {
        yield return Wait.For(2);
        EnableButton("wall2");
        PointHand(-0.87f, 2.14f);
    }

    private IEnumerator<Wait> visiblecareem()
    {
        yield return Wait.For(4);
        GM.start_ani2 = true;
    }

    private IEnumerator<Wait> reversecareemmachine()
    {
        yield return Wait.For(4.5f);
        Play("machinemoving");
        Slide("Vanilamachine", 4.74f);
        Slide("creammachine", 4.74f);
        StartSequence("mixmachine");
    }

    private IEnumerator<Wait> mixmachine()
    {
        yield return Wait.For(2);
        Play("machinemoving");
        Slide("mixmachine", 2.78f);
        StartSequence("mixture");
    }

    private IEnumerator<Wait> mixture()
    {
        yield return Wait.For(2);
        EnableButton("sidebutton");
        PointHand(1.189f, 2.777f);
    }

    /// <summary>
    /// Gives the beaters 2 s to go down before they can be switched on.
    /// </summary>
    private IEnumerator<Wait> wok2()
    {
        yield return Wait.For(2);
        EnableButton("roundbutton");
    }

    /// <summary>
    /// Runs once the mixture is opaque. The wait keeps the off switch closed for 3 s of the
    /// mixture's animation.
    /// </summary>
    private IEnumerator<Wait> animation()
    {
        EnableAnimation("mixture");
        yield return Wait.For(3);
        PointHand(0.743f, 3.044f);
        EnableButton("offbutton");
    }

    /// <summary>
    /// The first wait lets the beaters rise before the machine leaves; "next" then drops 2 s after
    /// that, 5.5 s from the tap.
    /// </summary>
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

    /// <summary>A plain method: started by name it runs at once and sets the mixture's fade latch.</summary>
    private void visiblemixture() => GM.start_ani3 = true;
}
