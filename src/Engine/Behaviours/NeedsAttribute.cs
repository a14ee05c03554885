namespace CakeFactory.Engine.Behaviours;

/// <summary>
/// Names the scene objects a behaviour looks up at run time, with the component each must carry
/// (a component type such as Sprite or TapButton). The content checker holds every scene to it.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public sealed class NeedsAttribute(Type componentType, params string[] names) : Attribute
{
    public Type ComponentType { get; } = componentType;
    public IReadOnlyList<string> Names { get; } = names;
}
