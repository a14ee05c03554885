/*
 * Tests the countdown text on its own and then as two stations, scene2new and scene3, show it
 * during a bot playthrough. Look turns each frame into a Sample, and the main test cuts that list
 * at the frames of three taps: beating on, beating off and beaters raised. The last test plays the
 * same stations at 20 frames a second to check the order of events when the fade is slower than
 * the countdown.
 */
using CakeFactory.Engine.Components;
using CakeFactory.Game.Frame;
using CakeFactory.Game.Hosting;
using CakeFactory.Game.Stations.Batter;
using CakeFactory.Game.Tests.Support;

namespace CakeFactory.Game.Tests.Stations.Batter;

/// <summary>The beating countdown shared by the second bowl and the mixer: its text, when it stops, and what it unlocks.</summary>
public class BeatingCountdownTests
{
    /// <summary>
    /// The cases lie on both sides of a whole second. 9.999 reads 09, so the seconds are cut and
    /// not rounded, and 0.999 already reads 00, which is why a countdown that stops under one
    /// second stops on 00.
    /// </summary>
    [Theory]
    [InlineData(15f, "00 : 15")]
    [InlineData(10f, "00 : 10")]
    [InlineData(9.999f, "00 : 09")]
    [InlineData(1f, "00 : 01")]
    [InlineData(0.999f, "00 : 00")]
    [InlineData(0f, "00 : 00")]
    // A long last frame can carry the seconds below zero; the timer still reads 00, not "-1".
    [InlineData(-1.5f, "00 : 00")]
    public void The_text_shows_the_whole_seconds_as_two_digits(float seconds, string text) =>
        Assert.Equal(text, BeatingCountdown.Format(seconds));

    /// <summary>What the station showed on one frame of its beating.</summary>
    private sealed record Sample(long Frame, string Text, bool TextShown, float Seconds, bool Stopped, bool OffLive, (float, float) Hand);

    /// <summary>
    /// Scene, full time in seconds, and where the hand must stand on the frame the countdown stops.
    /// </summary>
    public static TheoryData<string, int, float, float> Stations => new()
    {
        { "scene2new", 10, 0.743f, 3.044f },
        { "scene3", 15, 0.94f, 2.92f },
    };

    [Theory]
    [MemberData(nameof(Stations))]
    public void It_counts_down_while_beating_stops_at_00_on_the_first_frame_under_a_second_and_only_then_frees_the_off_switch(
        string scene, int seconds, float offX, float offY)
    {
        var samples = new List<Sample>();
        // The playthrough runs inside the constructor, so the samples are complete once it
        // returns.
        var play = new StationPlaythrough(scene, everyFrame: host => samples.Add(Look(host)));
        var full = BeatingCountdown.Format(seconds);
        var on = play.Taps.First(t => t.Object == "roundbutton");
        var off = play.Taps.First(t => t.Object == "offbutton");
        // "sidebutton" is tapped twice, before and after the beating, so the last tap is the one
        // that raises the beaters.
        var raise = play.Taps.Last(t => t.Object == "sidebutton");

        var before = samples.Where(s => s.Frame < on.Frame).ToList();
        Assert.All(before, s => Assert.Equal((full, false), (s.Text, s.TextShown)));

        var running = samples.Where(s => s.Frame >= on.Frame && s.Frame < off.Frame).ToList();
        Assert.All(running, s => Assert.True(s.TextShown));
        // For 10 seconds this is 09 down to 00. The full time is left out because the text has
        // already moved on in the frame of the switch-on tap, the first one in the running list.
        string[] expected = [.. Enumerable.Range(0, seconds).Reverse().Select(n => $"00 : {n:00}")];
        Assert.Equal(expected, running.Select(s => s.Text).Distinct());

        var stop = running.First(s => s.Stopped);
        // The frame just before the stop shows that the limit is exact: at least one second left
        // there, less than one on the next. Samples compare by value, but their frame numbers
        // differ, so IndexOf finds the right one.
        var last = running[running.IndexOf(stop) - 1];
        Assert.True(last.Seconds >= 1 && !last.OffLive, "the off switch was live before the countdown ran out");
        Assert.True(stop.Seconds < 1 && stop.OffLive);
        Assert.Equal("00 : 00", stop.Text);
        Assert.Equal((offX, offY), stop.Hand);

        // Switching off resets the seconds but not the run: the countdown stays stopped on the full time.
        var after = samples.Where(s => s.Frame >= off.Frame).ToList();
        Assert.All(after, s => Assert.Equal((full, true, (float)seconds), (s.Text, s.Stopped, s.Seconds)));
        Assert.All(after.Where(s => s.Frame >= raise.Frame), s => Assert.False(s.TextShown));
    }

    [Theory]
    [InlineData("scene2new")]
    [InlineData("scene3")]
    public void At_a_low_frame_rate_the_off_switch_is_live_before_the_mixture_has_faded_in_and_the_mixture_moves_only_after_its_fade(
        string scene)
    {
        Sprite mixture = null!;
        AnimationPlayer moves = null!;
        float? alphaWhenOffLive = null;
        float? alphaWhenItMoved = null;
        // The fade advances per frame and the countdown by seconds. At 20 frames a second the fade
        // takes three times as long as at 60, so the countdown ends first.
        var play = new StationPlaythrough(scene, stepSeconds: 1f / 20, everyFrame: host =>
        {
            mixture ??= host.Scene.Find("mixture")!.GetComponent<Sprite>()!;
            moves ??= host.Scene.Find("mixture")!.GetComponent<AnimationPlayer>()!;
            // Each alpha is recorded once, on the first frame its condition holds; the null test
            // then skips the lookup on later frames.
            if (alphaWhenOffLive is null && host.Scene.Find("offbutton")!.GetComponent<TapButton>()!.Enabled) alphaWhenOffLive = mixture.Tint.A;
            if (alphaWhenItMoved is null && moves.Enabled) alphaWhenItMoved = mixture.Tint.A;
        });
        // A value that was never recorded stays null, and a comparison with null is false, so both
        // assertions also fail if the event did not happen.
        Assert.True(alphaWhenOffLive < 1, $"the mixture was already opaque ({alphaWhenOffLive}) when the off switch went live");
        Assert.True(alphaWhenItMoved >= 1);
        Assert.Contains("next", play.Controls);
    }

    /// <summary>
    /// Copies the values out at once, since the scene and the GameManager go on changing. Seconds
    /// comes from i_timer and Stopped from itime.
    /// </summary>
    private static Sample Look(HeadlessHost host)
    {
        var text = host.Scene.Find("countdown")!.GetComponent<UiText>()!;
        var hand = host.Scene.Find("hand")!.Transform.LocalPosition;
        return new Sample(host.Frame, text.Text, text.Enabled, GameManager.Instance.i_timer, GameManager.Instance.itime,
            host.Scene.Find("offbutton")!.GetComponent<TapButton>()!.Enabled, (hand.X, hand.Y));
    }
}
