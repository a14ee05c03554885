using System.Numerics;
using CakeFactory.Engine.Behaviours;
using CakeFactory.Engine.Components;
using CakeFactory.Engine.Content;
using CakeFactory.Engine.Core;
using CakeFactory.Engine.Diagnostics;
using CakeFactory.Engine.Input;
using CakeFactory.Engine.Platform;
using CakeFactory.Engine.Scenes;
using CakeFactory.Game.Hosting;

namespace CakeFactory.Game.Tests.Support;

/// <summary>
/// A small scene written in a test, with the game's behaviours and any fixture behaviours the test registers
/// (stand-ins for station controllers that other scenes hold). Any art or sound name is accepted, so a fixture
/// names only what it is about. Pointer gestures go through the engine's own pointer path. The fixture plays in the run
/// current on the test's thread, so a test sets the <c>GameManager</c> fields a case needs before it builds the stage.
/// </summary>
public sealed class FixtureGame
{
    private Vector2 _pointer;

    public FixtureGame(string sceneYaml, Action<BehaviourRegistry>? register = null)
    {
        var behaviours = new BehaviourRegistry();
        behaviours.RegisterMarked(typeof(GameContent).Assembly);
        register?.Invoke(behaviours);
        var catalog = new ContentCatalog(behaviours, new AnyName(), new AnyName(), Path.Combine(TestContent.Root, "templates"));
        var blueprint = SceneFile.Parse("fixture.yaml", sceneYaml, catalog);
        var clock = new GameClock();
        Trace = new RecordingTrace(clock);
        World = new World(new WorldServices { Clock = clock, LogSink = Log, Trace = Trace, Run = CakeFactory.Game.Frame.RunState.Current });
        World.Register(blueprint);
        World.Boot(blueprint.Name);
        Step();
    }

    public World World { get; }
    public MemoryLogSink Log { get; } = new();
    public RecordingTrace Trace { get; }
    public Scene Scene => World.CurrentScene!;

    public GameObject Obj(string name) => Scene.Find(name) ?? throw new InvalidOperationException($"no '{name}' in the fixture");
    public T ComponentOn<T>(string name) where T : class => Obj(name).GetRequired<T>();

    public void Step(PointerState? pointer = null) =>
        World.Step(HeadlessHost.DefaultStepSeconds, pointer ?? PointerState.Idle(_pointer));

    public void Step(int frames)
    {
        for (var i = 0; i < frames; i++) Step();
    }

    public void Press(Vector2 world) => Step(At(world, pressed: true, held: true, released: false));
    public void Hold(Vector2 world) => Step(At(world, pressed: false, held: true, released: false));
    public void Release(Vector2 world) => Step(At(world, pressed: false, held: false, released: true));

    /// <summary>Presses, moves in <paramref name="steps"/> frames and holds at the end; the release is the caller's.</summary>
    public void PressAndMove(Vector2 from, Vector2 to, int steps = 10)
    {
        Press(from);
        for (var i = 1; i <= steps; i++) Hold(Vector2.Lerp(from, to, i / (float)steps));
    }

    public void Drag(Vector2 from, Vector2 to, int steps = 10)
    {
        PressAndMove(from, to, steps);
        Release(to);
    }

    private PointerState At(Vector2 world, bool pressed, bool held, bool released)
    {
        _pointer = Scene.Camera.WorldToScreen(world);
        return new PointerState(_pointer, pressed, held, released);
    }

    public static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    public Vector2 At(string name) => Flat(Obj(name).Transform.Position);

    public bool Shown(string name) => ComponentOn<Sprite>(name).Visible;

    public IEnumerable<string> SoundsPlayed => Trace.Of("sound").Where(e => e.On).Select(e => e.Object);

    private sealed class AnyName : IArtCatalog, ISoundCatalog
    {
        public bool Contains(string name) => true;
        public bool IsLooping(string clip) => false;
    }
}
