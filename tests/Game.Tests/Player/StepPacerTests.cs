using CakeFactory.Engine.Diagnostics;
using CakeFactory.Engine.Input;
using CakeFactory.Game.Hosting;
using CakeFactory.Game.Tests.Support;

namespace CakeFactory.Game.Tests.Player;

/// <summary>The window's clock: real time into fixed steps, so a slow machine plays as fast as a quick one.</summary>
public class StepPacerTests
{
    private static int Steps(StepPacer pacer, float frameSeconds, double realSeconds, Func<int, bool>? inputAt = null)
    {
        var steps = 0;
        for (var frame = 0; frame * (double)frameSeconds < realSeconds; frame++) steps += pacer.StepsFor(frameSeconds, inputAt?.Invoke(frame) ?? false);
        return steps;
    }

    [Theory]
    [InlineData(1 / 10f)]
    [InlineData(1 / 24f)]
    [InlineData(1 / 60f)]
    [InlineData(1 / 144f)]
    [InlineData(1 / 240f)]
    public void Game_time_keeps_up_with_real_time_at_any_frame_rate_down_to_the_bound(float frameSeconds)
    {
        var pacer = new StepPacer();
        pacer.StepsFor(frameSeconds);
        Assert.InRange(Steps(pacer, frameSeconds, realSeconds: 10), 600 - 1, 600 + 1);
    }

    [Fact]
    public void Below_the_bound_or_after_a_stall_a_frame_plays_the_bound_and_lets_the_rest_go()
    {
        var pacer = new StepPacer();
        pacer.StepsFor(1 / 60f);
        Assert.Equal(StepPacer.MaxStepsPerFrame, pacer.StepsFor(0.25f));
        Assert.Equal(StepPacer.MaxStepsPerFrame, pacer.StepsFor(2f));
        // Nothing of the stall is owed afterwards.
        Assert.Equal(1, pacer.StepsFor(1 / 60f));
    }

    [Fact]
    public void The_first_frame_plays_one_step_and_a_pause_owes_nothing()
    {
        var pacer = new StepPacer();
        Assert.Equal(1, pacer.StepsFor(3f));
        pacer.StepsFor(1 / 120f);
        pacer.Hold();
        Assert.Equal(0, pacer.StepsFor(1 / 120f));
    }

    [Fact]
    public void A_press_on_a_quick_frame_is_played_at_once_and_the_time_is_paid_back()
    {
        var pacer = new StepPacer();
        pacer.StepsFor(1 / 240f);
        Assert.Equal(1, pacer.StepsFor(1 / 240f, hasInput: true));
        // Presses on every tenth frame of a second at 240 frames a second: still a second of steps.
        Assert.InRange(Steps(pacer, 1 / 240f, realSeconds: 1, inputAt: f => f % 10 == 0), 60 - 2, 60 + 1);
    }

    /// <summary>Real seconds the bot takes to play the first station through the pacer at the given frame time.</summary>
    private static double RealSecondsOfTheFirstStation(float frameSeconds)
    {
        var game = new TracedGame("scene1");
        var pacer = new StepPacer();
        var realSeconds = 0.0;
        while (game.Host.Scene.Name == "scene1" && realSeconds < 300)
        {
            realSeconds += frameSeconds;
            for (var steps = pacer.StepsFor(frameSeconds); steps > 0; steps--) game.Host.Step(game.Bot.Next(game.Host.World));
        }
        return realSeconds;
    }

    [Fact]
    public void The_first_station_takes_the_same_real_time_at_10_frames_a_second_as_at_60()
    {
        var quick = RealSecondsOfTheFirstStation(1 / 60f);
        var slow = RealSecondsOfTheFirstStation(1 / 10f);
        Assert.InRange(quick, 40, 120);
        Assert.Equal(quick, slow, 0.15);
    }

    [Fact]
    public void A_drawn_frame_of_several_steps_stops_where_the_run_ends()
    {
        var host = new HostParts { Log = new MemoryLogSink(), Links = new RecordedLinks(), HasScreen = true };
        var limited = new RunSession(new RunOptions { Scene = "scene1", MaxFrames = 20 }, TestContent.Game, host);
        for (var frame = 0; frame < 3; frame++) limited.Step(StepPacer.MaxStepsPerFrame, StepPacer.StepSeconds, PointerState.Idle(default), p => p);
        Assert.Equal(20, limited.World.Clock.Frame);

        // The bot reaches the loading screen in the middle of a frame's steps: the run ends on the frame it starts.
        var bot = new RunSession(new RunOptions { Scene = "scene1", Until = "LoadingScene", Autoplay = true }, TestContent.Game, host);
        long? started = null;
        bot.World.SceneLoaded += s => started ??= bot.World.Clock.Frame;
        while (!bot.Finished)
            bot.Step(StepPacer.MaxStepsPerFrame, StepPacer.StepSeconds, bot.Bot!.Next(bot.World), _ => bot.Bot.Next(bot.World));
        Assert.Equal(started, bot.World.Clock.Frame);
        Assert.Equal(0, bot.End(TextWriter.Null));
    }
}
