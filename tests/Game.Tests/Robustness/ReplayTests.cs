/*
 * Runs the game without a window, records a run as text, and feeds that text back through
 * Replay.Parse and the headless runner to compare the two traces. Record and Play carry the round
 * trip: Record gives the replay and its trace, a test may alter the replay text, and Play returns
 * the exit code, output and new trace. The other tests stay at the parser, where bad text must end
 * in a FormatException, or drive a RunSession step by step to record what a window would.
 */
using CakeFactory.Engine.Diagnostics;
using CakeFactory.Engine.Input;
using CakeFactory.Game.Hosting;
using CakeFactory.Game.Tests.Support;

namespace CakeFactory.Game.Tests.Robustness;

/// <summary>A recorded bot run plays back to the same trace; a replay that no longer fits, or a broken file, says so in one line.</summary>
public class ReplayTests
{
    /// <summary>
    /// No frame limit is set, so the run ends by the bot reaching LoadingScene.
    /// </summary>
    private static readonly RunOptions BotRun = new() { Headless = true, Autoplay = true, Scene = "scene1", Until = "LoadingScene" };

    /// <summary>
    /// Checks exit code 0 here, so a recording that failed is not taken for a replay that failed.
    /// </summary>
    private static (string Replay, string Trace) Record()
    {
        var (record, trace) = (new StringWriter(), new StringWriter());
        Assert.Equal(0, HeadlessRun.Execute(BotRun, TestContent.Game, TextWriter.Null, trace, record));
        return (record.ToString(), trace.ToString());
    }

    /// <summary>
    /// The options name no scene and no bot, so the replay has to supply the scene and the input.
    /// The exit code is returned unchecked because callers expect 0 for a match and 1 for a
    /// mismatch.
    /// </summary>
    private static (int Exit, string Output, string Trace) Play(string replay)
    {
        var (output, trace) = (new StringWriter(), new StringWriter());
        var parsed = Replay.Parse("run.replay", new StringReader(replay));
        var exit = HeadlessRun.Execute(new RunOptions { Headless = true }, TestContent.Game, output, trace, replay: parsed);
        return (exit, output.ToString(), trace.ToString());
    }

    [Fact]
    public void A_recorded_bot_run_replays_to_the_identical_trace()
    {
        var (replay, trace) = Record();
        var played = Play(replay);
        Assert.Equal(0, played.Exit);
        Assert.Contains("replay matched all", played.Output);
        // Without a tap in it, the equality below could hold between two runs in which nothing was
        // played.
        Assert.Contains("\"kind\":\"tap\"", trace);
        Assert.Equal(trace, played.Trace);
    }

    [Fact]
    public void A_replay_that_no_longer_fits_says_at_which_frame_it_parts()
    {
        var (replay, _) = Record();
        var lines = replay.Split('\n').ToList();
        // Drop the first press the bot made: the game a replay meets now does something else from that frame on.
        var press = lines.FindIndex(l => l.StartsWith("p ") && l.EndsWith(" 1 1 0"));
        // A press alone shows nothing; the tap it would have made, in the next frame with events, is missed.
        var frame = lines.Skip(press).First(l => l.StartsWith("c ")).Split(' ')[1];
        // Had no line matched, press would be -1 and this would throw, so the test cannot go on
        // with an unaltered replay.
        lines.RemoveAt(press);
        var played = Play(string.Join('\n', lines));
        Assert.Equal(1, played.Exit);
        Assert.Contains($"parts from its recording at frame {frame}", played.Output);
    }

    public static TheoryData<string, string> Broken => new()
    {
        { "", "not a replay" },
        { "hello\n", "not a replay" },
        { "cakefactory-replay 1\nscene scene1\nads fill\np 1 0 0 0 0 0\n", "cut short (no end line)" },
        { "cakefactory-replay 1\nscene scene1\np 1 zero 0 0 0 0\nend 5\n", "line 3: 'zero' is not a number" },
        { "cakefactory-replay 1\nscene scene1\np 5 0 0 0 0 0\np 2 0 0 0 0 0\nend 9\n", "line 4: frames go backwards" },
        { "cakefactory-replay 1\nscene scene1\nd 1 -1\nend 5\n", "line 3: step -1 s is not in 0..1" },
        { "cakefactory-replay 1\nscene scene1\nrm -rf /\nend 5\n", "line 3: cannot read 'rm -rf /'" },
        { "cakefactory-replay 1\nads fill\nend 5\n", "names no scene" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_malformed_or_truncated_replay_is_refused_with_one_line(string text, string words)
    {
        var e = Assert.Throws<FormatException>(() => Replay.Parse("run.replay", new StringReader(text)));
        // Even empty text and a missing scene must be reported with the file name and a line.
        Assert.StartsWith("replay 'run.replay' line ", e.Message);
        Assert.Contains(words, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void A_truncated_recording_of_a_real_run_is_refused()
    {
        var (replay, _) = Record();
        // Half the length can fall inside a line or between two, so the exact complaint varies and
        // only its prefix is checked.
        var cut = replay[..(replay.Length / 2)];
        var e = Assert.Throws<FormatException>(() => Replay.Parse("run.replay", new StringReader(cut)));
        Assert.StartsWith("replay 'run.replay' line ", e.Message);
    }

    [Fact]
    public void A_recording_made_across_a_demo_on_the_main_menu_replays_with_the_ads_the_demo_closed()
    {
        var (record, trace) = (new StringWriter(), new StringWriter());
        var host = new HostParts { Log = new MemoryLogSink(), Links = new RecordedLinks(), HasScreen = true };
        var session = new RunSession(new RunOptions(), TestContent.Game, host, trace, record);
        var log = (MemoryLogSink)host.Log;
        // As the window drives it: the demo's minute is the player's, and its bot decides every step.
        void Frame(bool press)
        {
            // The demo is updated before its pointer is asked for, so a press or the end of the
            // wait counts in the same step. With no demo pointer the step gets an idle one.
            session.Demo.Update(session.World, press, StepPacer.StepSeconds);
            session.Step(StepPacer.StepSeconds, session.Demo.Pointer(session.World) ?? PointerState.Idle(default));
        }
        // 60 steps make a second, so this is 3660 steps or 61 seconds, one second past the demo's
        // minute.
        for (var i = 0; i < 60 * 61; i++) Frame(press: false);
        Assert.True(session.Demo.Active);
        // The demo plays the first station and reaches the loading screen's interstitial, which closes by itself.
        for (var i = 0; i < 60 * 120 && !log.Lines.Contains("HandleAdClosed event received"); i++) Frame(press: false);
        // The loop above also ends after 7200 steps without the ad, so this tells the two endings
        // apart and prints the log if it never closed.
        Assert.True(log.Lines.Contains("HandleAdClosed event received"), string.Join(" / ", log.Lines));
        Frame(press: true);
        for (var i = 0; i < 60; i++) Frame(press: false);
        Assert.Equal("mainmenu", session.World.CurrentScene!.Name);
        Assert.Equal(0, session.End(TextWriter.Null));

        var played = Play(record.ToString());
        Assert.True(played.Exit == 0, played.Output);
        Assert.Contains("replay matched all", played.Output);
        // The same run, ads and all; only the demo's own lines are the window's and not the game's.
        static IEnumerable<string> Game(string t) => t.Split('\n').Where(l => !l.Contains("\"text\":\"demo", StringComparison.Ordinal));
        // Both sides are filtered alike and compared in order, so an ad event missing or moved in
        // the replay still fails.
        Assert.Equal(Game(trace.ToString()), Game(played.Trace));
    }

    [Fact]
    public void A_replay_that_ends_before_its_end_frame_says_it_stopped_short_and_exits_1()
    {
        var (replay, _) = Record();
        var output = new StringWriter();
        // The first station takes the bot at least 40 seconds, some 2400 frames, so 100 frames end
        // well inside the recording.
        var options = new RunOptions { Headless = true, MaxFrames = 100 };

        var exit = HeadlessRun.Execute(options, TestContent.Game, output, replay: Replay.Parse("run.replay", new StringReader(replay)));

        Assert.Equal(1, exit);
        Assert.Contains("the replay stopped short: frame 100 of its ", output.ToString());
    }

    /// <summary>A reader that never ends, as a device like /dev/zero reads.</summary>
    private sealed class Endless(string start, char then) : TextReader
    {
        /// <summary>
        /// Counts characters over all calls, so start is given out once and then follows for ever.
        /// </summary>
        private int _at;
        public override int Read(char[] buffer, int index, int count)
        {
            // Fills the whole request and never returns 0, which would mean the end. With start
            // "ab", then '9' and a count of 4, the first call gives "ab99" and the next "9999".
            // Only this overload is overridden: the base Peek and single-character Read return -1,
            // so a parser using those would see an empty file.
            for (var i = 0; i < count; i++, _at++) buffer[index + i] = _at < start.Length ? start[_at] : then;
            return count;
        }
    }

    /// <summary>
    /// The first two never finish a line, so the limit on one line stops them; the third sends
    /// endless empty lines, which only the limit on the whole replay can stop.
    /// </summary>
    public static TheoryData<string, char, string> EndlessFiles => new()
    {
        { "", '\0', "line 1: longer than a line of a replay may be" },
        { "cakefactory-replay 1\nscene scene1\np 1 ", '9', "line 3: longer than a line of a replay may be" },
        { "cakefactory-replay 1\nscene scene1\n", '\n', "longer than a replay may be" },
    };

    [Theory]
    [MemberData(nameof(EndlessFiles))]
    public void An_endless_or_one_line_replay_is_refused_in_bounded_memory(string start, char then, string words)
    {
        // Without a limit Parse would never return from this reader, so getting an exception at
        // all shows that reading is bounded.
        var e = Assert.Throws<FormatException>(() => Replay.Parse("run.replay", new Endless(start, then)));
        Assert.Contains(words, e.Message);
    }
}
