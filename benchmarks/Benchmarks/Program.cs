using BenchmarkDotNet.Running;
using CakeFactory.Benchmarks;
using CakeFactory.Game.Hosting;

if (args is ["--allocations", ..])
{
    SceneAllocations.Run(GameContent.Load(args.Length > 1 ? args[1] : GameContent.DefaultRoot), Console.Out);
    return;
}
if (args is ["--frame-times", ..])
{
    // --frame-times [GAME_DLL [LINE_RUNS [SCENE]]]: the game build runs the whole line headless, start-up included;
    // SCENE measures that scene alone.
    var dll = args.Length > 1 && File.Exists(args[1]) ? Path.GetFullPath(args[1]) : null;
    var runs = args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 5;
    SceneFrameTimes.Run(GameContent.Load(GameContent.DefaultRoot), dll, runs, Console.Out, args.Length > 3 ? args[3] : null);
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(FrameLoopBenchmarks).Assembly).Run(args);
