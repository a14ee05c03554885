using CakeFactory.Engine.Scenes;

namespace CakeFactory.Game.Hosting;

/// <summary>
/// What a run must reach and when it gives up, shared by the window and the headless host:
/// it watches scene starts for <see cref="RunOptions.Until"/> and counts frames against the limit.
/// </summary>
public sealed class RunGoal
{
    private readonly RunOptions _options;
    private readonly World _world;

    public RunGoal(RunOptions options, World world)
    {
        _options = options;
        _world = world;
        world.SceneLoaded += s => { if (s.Name == options.Until) Reached = true; };
        if (options.Until is not null && world.CurrentScene?.Name == options.Until) Reached = true;
    }

    public bool Reached { get; private set; }
    public bool OutOfFrames => _options.MaxFrames is { } max && _world.Clock.Frame >= max;
    public bool Finished => Reached || OutOfFrames;

    /// <summary>0 when the goal was reached, or when there was none and the run ended normally.</summary>
    public int ExitCode => _options.Until is null || Reached ? 0 : 1;

    public string WhereItStood(PlayerBot? bot) =>
        $"did not reach scene '{_options.Until}': stopped in scene '{_world.CurrentScene?.Name}' at frame {_world.Clock.Frame} " +
        $"(game time {_world.Clock.TimeSeconds:0.00} s), last hint: {bot?.LastHint ?? "not watched (no --autoplay)"}";
}
