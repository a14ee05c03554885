using CakeFactory.Engine.Behaviours;
using CakeFactory.Engine.Components;
using CakeFactory.Game.Ads;
using CakeFactory.Game.Frame;

namespace CakeFactory.Game.Stations.Batter;

/// <summary>
/// The mixer: the machine comes down over the bowl, lowers its beaters, beats while a 15-second countdown runs
/// and the mixture appears, is switched off once the countdown is over, lifts the beaters and leaves; then
/// "next" drops in.
/// </summary>
[SceneBehaviour]
[Needs(typeof(SoundSource), "machinemoving", "clicksound", "buttonsound", "beatersound", "spiralsound")]
[Needs(typeof(Sprite), "mixmachine", "bottom1", "next", "hand", "mixture")]
[Needs(typeof(TapButton), "sidebutton", "roundbutton", "offbutton", "next")]
[Needs(typeof(ParticleEffect), "rst", "rs", "spi")]
[Needs(typeof(AnimationPlayer), "bottom1", "mixture")]
public class sc3 : BeaterStation
{
    private const float CountdownSeconds = 15;

    /// <summary>The countdown text.</summary>
    public UiText? tm;

    private static readonly HintPoint SideButton = new("sidebutton", 1.35f, 2.65f);
    private static readonly HintPoint BeatingSwitch = new("roundbutton", -1.19f, 2.92f);
    private static readonly HintPoint OffSwitch = new("offbutton", 0.94f, 2.92f);

    private static GameManager GM => GameManager.Instance;

    protected override void Start()
    {
        ShowBanner(TavrinAds.BannerPosition.BottomRight);
        GM.itime = true;
        GM.i_timer = CountdownSeconds;
        GM.start_ani8 = false;
        GM.flag15 = true;
        GM.flag16 = true;
        Play("machinemoving");
        Slide("mixmachine", 2.7f);
        BeatingCountdown.SetText(tm, CountdownSeconds);
        StartSequence(nameof(mixture));
    }

    protected override void Update()
    {
        if (BeatingCountdown.Tick(tm, DeltaSeconds))
        {
            PointHand(OffSwitch);
            EnableButton("offbutton");
        }
        if (GM.start_ani8 && FadeGroup("mixture"))
        {
            GM.start_ani8 = false;
            StartSequence(nameof(animation));
        }
    }

    // ---- tap handlers ----

    public void onsidebutton()
    {
        HideHand();
        DisableButton("sidebutton");
        if (GM.flag15)
        {
            Play("clicksound");
            SlideBeaters(BeatersDownY);
            PointHand(BeatingSwitch);
            GM.flag15 = false;
            StartSequence(nameof(wok2));
        }
        else
        {
            tm?.Disable();
            Play("clicksound");
            DisableButton("offbutton");
            HideHand();
            SlideBeaters(BeatersUpY);
            Log.Write(FixedLines.BeatersRaised);
            StartSequence(nameof(reversemixture));
        }
    }

    public void roundbutton()
    {
        Play("buttonsound");
        DisableButton("roundbutton");
        if (GM.flag16)
        {
            tm?.Enable();
            GM.itime = false;
            Play("beatersound");
            StartParticles("rst");
            HideHand();
            RunBeaters();
            StartSequence(nameof(visiblemixture));
            GM.flag16 = false;
        }
        else
        {
            GM.i_timer = CountdownSeconds;
            BeatingCountdown.SetText(tm, CountdownSeconds);
            DisableAnimation("mixture");
            StartParticles("rs");
            DisableButton("offbutton");
            Play("buttonsound");
            LeverOff("roundbutton");
            StopBeaters();
            StopSound("beatersound");
            EnableButton("sidebutton");
            PointHand(SideButton);
        }
    }

    public void play() => NextHop(4);
    public void prev() => PrevHop(3);

    // ---- timed sequences ----

    private IEnumerator<Wait> mixture()
    {
        yield return Wait.For(2);
        PointHand(SideButton);
        EnableButton("sidebutton");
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
    }

    private IEnumerator<Wait> reversemixture()
    {
        Log.Write(FixedLines.MixerLeaving);
        yield return Wait.For(3.5f);
        Play("buttonsound");
        Log.Write(FixedLines.MixerLeaving);
        Slide("mixmachine", 7.46f);
        Play("machinemoving");
        yield return Wait.For(2);
        NextDropIn(-0.8f);
        StartParticles("spi");
        Play("spiralsound");
    }

    /// <summary>Started by name it runs at once: the mixture's fade latch.</summary>
    private void visiblemixture() => GM.start_ani8 = true;
}
