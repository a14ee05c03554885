using BenchmarkDotNet.Attributes;
using CakeFactory.Engine.Input;
using CakeFactory.Game.Hosting;

namespace CakeFactory.Benchmarks;

/// <summary>
/// The headless frame loop in the first station's steady state: machines in place, the hint hand pulsing,
/// the salt stream pouring. One operation is one frame.
/// </summary>
[MemoryDiagnoser]
public class FrameLoopBenchmarks
{
    private HeadlessHost _host = null!;
    private PointerState _idle;

    [GlobalSetup]
    public void Setup()
    {
        var content = GameContent.Load(GameContent.DefaultRoot);
        _host = new HeadlessHost(content, "scene1");
        _host.RunFor(2.2f);
        _host.Tap("onsalt");
        _host.RunFor(1);
        _idle = PointerState.Idle(default);
    }

    [Benchmark]
    public void Frame() => _host.World.Step(HeadlessHost.DefaultStepSeconds, _idle);
}
