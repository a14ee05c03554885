using BenchmarkDotNet.Running;
using CakeFactory.Benchmarks;
using CakeFactory.Game.Hosting;

if (args is ["--allocations", ..])
{
    SceneAllocations.Run(GameContent.Load(args.Length > 1 ? args[1] : GameContent.DefaultRoot), Console.Out);
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(FrameLoopBenchmarks).Assembly).Run(args);
