using CakeFactory.Engine.Scenes;

namespace CakeFactory.Game.Frame;

/// <summary>
/// The state that one run of the game keeps under class-wide names (<see cref="GameManager.Instance"/>,
/// <see cref="LoadingScene.SceneNumber"/>, the ad facade and manager with their slots). Each world owns one
/// (<see cref="Hosting.GameContent.CreateWorld"/> gives it a fresh one) and makes it current on the thread that works
/// it, at its boot and at every frame, so whichever host steps a world, the class-wide names inside that frame are
/// that world's. Between frames they stay the run of the world that last worked on the thread; code that reads a
/// world's run from elsewhere (a test reading a playthrough made on another thread) asks for it by world (<see cref="Of"/>).
/// </summary>
public sealed class RunState : IWorldRun
{
    [ThreadStatic] private static RunState? current;

    private readonly Dictionary<Type, object> _slots = [];

    /// <summary>The run of the world that last worked on this thread; one of its own if none has yet.</summary>
    public static RunState Current => current ??= new RunState();

    /// <summary>The run a world owns.</summary>
    public static RunState Of(World world) =>
        world.Run as RunState ?? throw new InvalidOperationException("this world was made without a run of the game");

    public void MakeCurrent() => current = this;

    /// <summary>This run's one object of type <typeparamref name="T"/>, made by <paramref name="create"/> on first use.</summary>
    public T Get<T>(Func<T> create) where T : class
    {
        if (_slots.TryGetValue(typeof(T), out var slot)) return (T)slot;
        var made = create();
        _slots.Add(typeof(T), made);
        return made;
    }
}
