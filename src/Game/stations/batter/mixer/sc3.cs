/*
 * Runs the beating step as a chain of taps and waits in which each stage enables the next control.
 * Start brings the machine in, the side button lowers the beaters, and the round handler starts
 * them. From then on Update carries the work frame by frame: the countdown opens the off switch,
 * while the mixture fades in and then starts its animation. Handlers, sequences and Update pass
 * state through flags on GM, so Start has to set those before the first tap.
 */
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
[Needs(typeof(SoundSource), MachineMoving, ClickSound, ButtonSound, Beatersound, SpiralSound)]
[Needs(typeof(Sprite), Mixmachine, Bottom1, Next, Hand, Mixture)]
[Needs(typeof(TapButton), Sidebutton, Roundbutton, Offbutton, Next)]
[Needs(typeof(ParticleEffect), Rst, Rs, FinishSwirl)]
[Needs(typeof(AnimationPlayer), Bottom1, Mixture)]
public class sc3 : BeaterStation
{
    // The objects this class looks up, named once for its code and its [Needs] alike.

    private const float CountdownSeconds = 15;

    /// <summary>The countdown text.</summary>
    public UiText? tm;

    private static readonly HintPoint SideButton = new(Sidebutton, 1.35f, 2.65f);
    private static readonly HintPoint BeatingSwitch = new(Roundbutton, -1.19f, 2.92f);
    private static readonly HintPoint OffSwitch = new(Offbutton, 0.94f, 2.92f);

    protected override void Start()
    {
        ShowBanner(TavrinAds.BannerPosition.BottomRight);
        GM.itime = true;
        GM.i_timer = CountdownSeconds;
        GM.start_ani8 = false;
        // True means the first press is still to come, flag15 for onsidebutton and flag16 for
        // roundbutton. Each handler clears its own flag, so its second press takes the opposite
        // branch.
        GM.flag15 = true;
        GM.flag16 = true;
        Play(MachineMoving);
        Slide(Mixmachine, 2.7f);
        BeatingCountdown.SetText(tm, CountdownSeconds);
        StartSequence(mixture);
    }

    protected override void Update()
    {
        // The off switch opens on the countdown, not on the mixture's fade, so the two can finish
        // in either order.
        if (BeatingCountdown.Tick(tm, DeltaSeconds))
        {
            PointHand(OffSwitch);
            EnableButton(Offbutton);
        }
        if (GM.start_ani8 && FadeGroup(Mixture))
        {
            // The latch is cleared as soon as the fade is complete; left set, it would start the
            // animation sequence again on the next frame.
            GM.start_ani8 = false;
            StartSequence(animation);
        }
    }

    // ---- tap handlers ----

    public void onsidebutton()
    {
        HideHand();
        DisableButton(Sidebutton);
        if (GM.flag15)
        {
            Play(ClickSound);
            SlideBeaters(BeatersDownY);
            PointHand(BeatingSwitch);
            GM.flag15 = false;
            StartSequence(wok2);
        }
        else
        {
            tm?.Disable();
            Play(ClickSound);
            DisableButton(Offbutton);
            HideHand();
            SlideBeaters(BeatersUpY);
            Log.Write(FixedLines.BeatersRaised);
            StartSequence(reversemixture);
        }
    }

    public void roundbutton()
    {
        Play(ButtonSound);
        DisableButton(Roundbutton);
        if (GM.flag16)
        {
            tm?.Enable();
            // itime is true from Start until this press, so it changes at the moment the beaters
            // start and the countdown text appears.
            GM.itime = false;
            Play(Beatersound);
            StartParticles(Rst);
            HideHand();
            RunBeaters();
            visiblemixture();
            GM.flag16 = false;
        }
        else
        {
            GM.i_timer = CountdownSeconds;
            BeatingCountdown.SetText(tm, CountdownSeconds);
            DisableAnimation(Mixture);
            StartParticles(Rs);
            DisableButton(Offbutton);
            Play(ButtonSound);
            LeverOff(Roundbutton);
            StopBeaters();
            StopSound(Beatersound);
            // The side button comes back only once the beaters are stopped. Its next press finds
            // flag15 false and raises them.
            EnableButton(Sidebutton);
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
        EnableButton(Sidebutton);
    }

    private IEnumerator<Wait> animation()
    {
        EnableAnimation(Mixture);
        yield return Wait.For(3);
    }

    /// <summary>
    /// The beaters get 3.5 s to rise before the machine slides away, and "next" drops 2 s later,
    /// 5.5 s after the tap in all.
    /// </summary>
    private IEnumerator<Wait> reversemixture()
    {
        Log.Write(FixedLines.MixerLeaving);
        yield return Wait.For(3.5f);
        Play(ButtonSound);
        Log.Write(FixedLines.MixerLeaving);
        Slide(Mixmachine, 7.46f);
        Play(MachineMoving);
        yield return Wait.For(2);
        NextDropIn(-0.8f);
        StartParticles(FinishSwirl);
        Play(SpiralSound);
    }

    /// <summary>The mixture's fade latch, set at once.</summary>
    private void visiblemixture() => GM.start_ani8 = true;
}
