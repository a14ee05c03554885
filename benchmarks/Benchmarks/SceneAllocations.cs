using CakeFactory.Engine.Input;
using CakeFactory.Game.Hosting;

namespace CakeFactory.Benchmarks;

/// <summary>
/// Managed bytes one frame allocates, in every scene of the build: standing still from 4.2 s to 4.9 s after the
/// scene opened (the steady state: openings are over and the loading screen has not left yet), and over the whole
/// scene as the bot plays it (frames that load a scene left out: a load builds objects).
/// Only <c>World.Step</c> is measured; the bot's own work falls between the measurements.
/// </summary>
public static class SceneAllocations
{
    private const int IdleWarmupFrames = 250;
    private const int IdleFrames = 45;

    public static void Run(GameContent content, TextWriter output)
    {
        // The first pass brings every path in and grows every list to its working size; the second is reported.
        Measure(content, TextWriter.Null);
        Measure(content, output);
    }

    private static void Measure(GameContent content, TextWriter output)
    {
        output.WriteLine($"{"scene",-14} {"still B/frame",13} {"played frames",13} {"frames allocating",17} {"played B/frame",14} {"worst frame B",13}");
        foreach (var scene in content.Scenes.OrderBy(s => s.BuildIndex))
        {
            var idle = Idle(content, scene.Name);
            var (frames, allocating, total, worst) = Played(content, scene.Name);
            output.WriteLine($"{scene.Name,-14} {idle,13:0.#} {frames,13} {allocating,17} {(double)total / Math.Max(1, frames),14:0.#} {worst,13}");
        }
    }

    private static double Idle(GameContent content, string scene)
    {
        var host = new HeadlessHost(content, scene);
        host.Step(IdleWarmupFrames);
        var idle = PointerState.Idle(default);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < IdleFrames; i++) host.World.Step(HeadlessHost.DefaultStepSeconds, idle);
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)IdleFrames;
    }

    private static (int Frames, int Allocating, long Total, long Worst) Played(GameContent content, string scene)
    {
        var host = new HeadlessHost(content, scene);
        var bot = new PlayerBot();
        var (frames, allocating, total, worst) = (0, 0, 0L, 0L);
        for (var i = 0; i < 60 * 300 && host.Scene.Name == scene; i++)
        {
            var pointer = bot.Next(host.World);
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.World.Step(HeadlessHost.DefaultStepSeconds, pointer);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (host.Scene.Name != scene) break;
            frames++;
            total += bytes;
            if (bytes > 0) allocating++;
            worst = Math.Max(worst, bytes);
        }
        return (frames, allocating, total, worst);
    }
}
