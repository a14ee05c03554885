using CakeFactory.Engine.Diagnostics;
using CakeFactory.Engine.Input;
using CakeFactory.Engine.Scenes;

namespace CakeFactory.Engine.Tests.Support;

/// <summary>A scene of the build made in code.</summary>
public sealed class CodeScene(string name, int buildIndex, Action<Scene> populate) : ISceneSource
{
    public string Name { get; } = name;
    public int BuildIndex { get; } = buildIndex;
    public void Populate(Scene scene) => populate(scene);
}

/// <summary>A world with a memory log, stepped at fixed 1/60 s frames.</summary>
public sealed class TestWorld
{
    public const float Dt = 1f / 60f;

    public TestWorld(params CodeScene[] scenes)
    {
        World = new World(new WorldServices { LogSink = Log });
        foreach (var s in scenes) World.Register(s);
        if (scenes.Length > 0) World.Boot(scenes[0].Name);
    }

    public MemoryLogSink Log { get; } = new();
    public World World { get; }
    public Scene Scene => World.CurrentScene!;

    /// <summary>A world with one scene filled by <paramref name="populate"/>, already loaded.</summary>
    public static TestWorld With(Action<Scene> populate) => new(new CodeScene("test", 0, populate));

    public void Step(int frames = 1, float dt = Dt)
    {
        for (var i = 0; i < frames; i++) World.Step(dt, PointerState.Idle(default));
    }

    public void Step(PointerState pointer, float dt = Dt) => World.Step(dt, pointer);
}
