using CakeFactory.Engine.Diagnostics;
using CakeFactory.Engine.Input;
using CakeFactory.Engine.Platform;

namespace CakeFactory.Game.Hosting;

/// <summary>The --headless run: fixed steps, no window, as fast as the machine goes.</summary>
public static class HeadlessRun
{
    /// <summary>Ten minutes of game time, when a headless run gives no limit of its own (a replay is bounded by its end).</summary>
    public const long DefaultMaxFrames = 60 * 60 * 10;

    /// <param name="traceFile">Where the trace goes (the caller opened <see cref="RunOptions.TraceFile"/> and closes it), or null.</param>
    /// <param name="recordFile">Where the input is recorded (<see cref="RunOptions.RecordFile"/>, opened and closed by the caller), or null.</param>
    /// <param name="replay">A recorded run to play instead of the bot, read by the caller, or null.</param>
    /// <param name="stop">Ends the run early as a normal stop does (a signal), or null.</param>
    /// <param name="photos">What draws and keeps the cake studio's photos (given with <see cref="RunOptions.PhotoDir"/>), or null.</param>
    public static int Execute(RunOptions options, GameContent content, TextWriter output, TextWriter? traceFile = null,
        TextWriter? recordFile = null, Replay? replay = null, RunStop? stop = null, Studio.IPhotoPrinter? photos = null)
    {
        var scenes = replay?.Scenes ?? (options.Scene is { } scene ? [scene] : []);
        if (scenes.Append(options.Until).Select(content.UnknownScene).FirstOrDefault(u => u is not null) is { } unknown)
        {
            output.WriteLine(unknown);
            return 2;
        }
        if (replay is null) options = options with { MaxFrames = options.MaxFrames ?? DefaultMaxFrames };
        var host = new HostParts
        {
            Log = new WriterLogSink(output),
            Links = new RecordedLinks(),
            BeforeBoot = photos is null ? null : world => world.AddService(photos),
        };
        var session = new RunSession(options, content, host, traceFile, recordFile, replay, stop);
        while (!session.Finished)
        {
            if (session.Replaying) session.StepReplay();
            else session.Step(HeadlessHost.DefaultStepSeconds, session.Bot?.Next(session.World) ?? PointerState.Idle(session.World.Pointer.ScreenPosition));
        }
        return session.End(output);
    }

    /// <summary>Prints the log lines, as the window's console does.</summary>
    private sealed class WriterLogSink(TextWriter output) : ILogSink
    {
        public void Write(string line) => output.WriteLine(line);
    }
}
