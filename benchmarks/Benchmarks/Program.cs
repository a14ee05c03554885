using BenchmarkDotNet.Running;

BenchmarkSwitcher.FromAssembly(typeof(CakeFactory.Benchmarks.FrameLoopBenchmarks).Assembly).Run(args);
