using BenchmarkDotNet.Attributes;
using CakeFactory.Engine.Components;
using CakeFactory.Engine.Input;
using CakeFactory.Engine.Tweening;
using CakeFactory.Game.Frame;
using CakeFactory.Game.Hosting;

namespace CakeFactory.Benchmarks;

/// <summary>
/// The headless frame loop of the decoration line at its busiest: every one of the eight fill channels pouring (so the
/// per-frame hook checks and fills them all), the belt running and its ten wheels turning, every pouring stream and
/// the cream and glaze streams emitting, the hint hand pulsing. One operation is one frame. The fill speed is set so
/// low that no picture fills up while it runs, so the state stays the same from the first frame to the last.
/// </summary>
[MemoryDiagnoser]
public class DecorationLineBenchmarks
{
    private static readonly string[] Streams =
        ["pp", "pp1", "pp2", "cp", "Steam", "Steam5", "careemparticle", "chocparticle", "pinkparticle"];

    private HeadlessHost _host = null!;
    private PointerState _idle;

    [GlobalSetup]
    public void Setup()
    {
        var content = GameContent.Load(GameContent.DefaultRoot);
        _host = new HeadlessHost(content, "scene9");
        _host.RunFor(0.5f);
        var scene = _host.Scene;
        // The belt keeps running: one endless round trip over its longest stretch.
        scene.Tweens.Move(scene.Find("lines")!,
            TweenArgs.Of("x", 175.77f, "time", 30, "islocal", true, "easetype", EaseType.Linear, "looptype", LoopType.PingPong));
        scene.Tweens.Scale(scene.Find("hand")!, TweenRecipes.Pulse);
        foreach (var stream in Streams) scene.Find(stream)!.GetComponent<ParticleEffect>()!.Start();
        var gm = GameManager.Instance;
        gm.i_timer = 1e-9f;
        (gm.creamfill, gm.creamfill1, gm.creamfill2) = (true, true, true);
        (gm.pinkfill, gm.pinkfill1, gm.pinkfill2, gm.pinkfill3, gm.pinkfill4) = (true, true, true, true, true);
        _host.RunFor(2);
        _idle = PointerState.Idle(default);
    }

    [Benchmark]
    public void Frame() => _host.World.Step(HeadlessHost.DefaultStepSeconds, _idle);
}
