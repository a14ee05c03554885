namespace CakeFactory.Game.Frame;

/// <summary>
/// The state that one run of the game keeps under class-wide names (<see cref="GameManager.Instance"/>,
/// <see cref="LoadingScene.SceneNumber"/>, the ad facade and manager with their slots). The rule, enforced here
/// and nowhere else: creating a world begins a run (<see cref="Hosting.GameContent.CreateWorld"/> calls
/// <see cref="BeginRun"/>), every class-wide name then reads and writes that run's values, and they live until
/// the next world is created. A run belongs to the thread that created its world (the game's main thread, or
/// one test), so tests on other threads each see a run of their own and need no resets. The world keeps its run
/// as a service, so a host that steps it from another thread first enters it (<see cref="Enter"/>).
/// </summary>
public sealed class RunState
{
    [ThreadStatic] private static RunState? current;

    private readonly Dictionary<Type, object> _slots = [];

    private RunState() { }

    /// <summary>The run of this thread; one is begun on first use if no world has been created yet.</summary>
    public static RunState Current => current ??= new RunState();

    /// <summary>Starts a run with fresh values on this thread: every slot is created anew on its first use.</summary>
    public static RunState BeginRun() => current = new RunState();

    /// <summary>Makes an existing run the current one on this thread.</summary>
    public static void Enter(RunState run) => current = run;

    /// <summary>This run's one object of type <typeparamref name="T"/>, made by <paramref name="create"/> on first use.</summary>
    public T Get<T>(Func<T> create) where T : class
    {
        if (_slots.TryGetValue(typeof(T), out var slot)) return (T)slot;
        var made = create();
        _slots.Add(typeof(T), made);
        return made;
    }
}
