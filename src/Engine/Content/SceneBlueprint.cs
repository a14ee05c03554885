/*
 * Fills a scene from its checked description in two passes. Populate first sets the camera and
 * settings and instantiates the root blueprints, which collect their buttons and behaviours in
 * lists. Only then does it index the scene's objects by name, bind each handler name to a method
 * and fill the behaviour fields. The order matters, because a handler or field may name an object
 * that is built later than the one using it.
 */
using CakeFactory.Engine.Behaviours;
using CakeFactory.Engine.Components;
using CakeFactory.Engine.Scenes;

namespace CakeFactory.Engine.Content;

/// <summary>A checked scene file: fills a fresh scene with its objects each time the scene loads.</summary>
public sealed class SceneBlueprint(string name, int buildIndex, Origin origin) : ISceneSource
{
    public string Name { get; } = name;
    public int BuildIndex { get; } = buildIndex;
    public Origin Origin { get; } = origin;
    /// <summary>The object whose behaviours tap buttons call unless they name another target.</summary>
    public string? Controller { get; init; }
    /// <summary>
    /// Half of the visible height: 3.6 shows 7.2 units, and at 16:9 a width of 12.8.
    /// </summary>
    public float CameraHalfHeight { get; set; } = 3.6f;
    public float CameraAspect { get; set; } = 16f / 9f;
    public Dictionary<string, string> Settings { get; } = new(StringComparer.Ordinal);
    /// <summary>Where each setting stands in the file, for checks that only the game can make (its links).</summary>
    public Dictionary<string, Origin> SettingOrigins { get; } = new(StringComparer.Ordinal);
    public List<ObjectBlueprint> Objects { get; } = [];

    public IEnumerable<ObjectBlueprint> AllObjects => Objects.SelectMany(o => o.SelfAndDescendants());

    /// <summary>Every picture the scene's objects can show, so a window can prepare them before the scene is drawn.</summary>
    public IEnumerable<string> ArtNames => AllObjects.SelectMany(o => new[] { o.Sprite?.Art, o.Image?.Art, o.Particles?.Art }
        .Concat(o.Animation?.Clip.Frames ?? [])).OfType<string>().Distinct(StringComparer.Ordinal);

    /// <summary>
    /// Types whose field text is an object's name. Convert must have a branch for each of them.
    /// </summary>
    internal static bool IsReference(Type t) =>
        t == typeof(GameObject) || t == typeof(UiImage) || t == typeof(UiText) || t == typeof(Sprite);

    /// <summary>
    /// Object names must be unique across the scene, children included, since building the name
    /// index throws on a duplicate.
    /// </summary>
    public void Populate(Scene scene)
    {
        scene.Camera.HalfHeight = CameraHalfHeight;
        scene.Camera.Aspect = CameraAspect;
        foreach (var (k, v) in Settings) scene.SetSetting(k, v);

        var taps = new List<(TapButton, TapEntry)>();
        var holds = new List<(HoldButton, HoldEntry)>();
        var uiButtons = new List<(UiButton, UiButtonEntry)>();
        var behaviours = new List<(Behaviour, BehaviourEntry)>();
        // With build index 2 the roots get 2000, 2001 and so on, the same at each load. Reordering
        // the roots shifts their seeds.
        var seed = BuildIndex * 1000;
        foreach (var o in Objects) o.Instantiate(scene, null, taps, holds, uiButtons, behaviours, seed++);

        // References may point at objects that start inactive, so they are looked up by name over all objects.
        var byName = scene.Objects.ToDictionary(o => o.Name, StringComparer.Ordinal);
        foreach (var (button, entry) in taps) button.Bind(Handler(byName, entry.Target, entry.Handler, entry.Argument));
        foreach (var (button, entry) in holds)
            button.Bind(Handler(byName, entry.Target, entry.Press, null), Handler(byName, entry.Target, entry.Release, null));
        foreach (var (button, entry) in uiButtons) button.Bind(Handler(byName, entry.Target, entry.Handler, null));
        foreach (var (behaviour, entry) in behaviours)
        {
            foreach (var (field, (value, _)) in entry.Fields)
            {
                var member = BehaviourEntry.FindField(entry.Type, field)!;
                BehaviourEntry.SetMember(member, behaviour, Convert(BehaviourEntry.MemberType(member), value, byName));
            }
            entry.SetLists(behaviour);
        }
    }

    /// <summary>
    /// Turns a handler name into a delegate on the target, or on the Controller when no target is
    /// given; one of the two must name an existing object.
    /// </summary>
    private Action Handler(Dictionary<string, GameObject> byName, string? target, string handler, int? argument)
    {
        var obj = byName[target ?? Controller!];
        foreach (var c in obj.Components)
        {
            // The first behaviour with a matching method wins. Whether an argument is present
            // decides which form of the handler is sought.
            if (c is not Behaviour b || MethodTable.FindHandler(b.GetType(), handler, argument is not null) is not { } m) continue;
            if (argument is { } n)
            {
                // The delegate is made once here, so a tap calls it without further reflection,
                // and the argument is fixed at binding.
                var call = m.CreateDelegate<Action<int>>(b);
                return () => call(n);
            }
            return m.CreateDelegate<Action>(b);
        }
        // Reached when no behaviour on the object has the handler, so a mismatch stops the load
        // instead of leaving a dead button.
        throw new InvalidOperationException($"handler '{handler}' vanished from '{obj.Name}'");
    }

    /// <summary>
    /// Texts, numbers and flags return at once; what remains is treated as an object name and
    /// narrowed to the component the field's type asks for.
    /// </summary>
    private static object? Convert(Type t, string value, Dictionary<string, GameObject> byName)
    {
        if (BehaviourEntry.PlainValue(t, value) is { } plain) return plain;
        var obj = byName[value];
        if (t == typeof(GameObject)) return obj;
        if (t == typeof(UiImage)) return obj.GetComponent<UiImage>();
        if (t == typeof(UiText)) return obj.GetComponent<UiText>();
        if (t == typeof(Sprite)) return obj.GetComponent<Sprite>();
        throw new InvalidOperationException($"fields of type {t.Name} cannot be set from a scene file");
    }
}
