using System.Reflection;

namespace CakeFactory.Engine.Behaviours;

/// <summary>Marks a behaviour class that scene files may name.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class SceneBehaviourAttribute : Attribute;

/// <summary>
/// The behaviour classes scene files may name, by class name. Only classes registered here can be
/// created from content: a file never chooses an arbitrary type.
/// </summary>
public sealed class BehaviourRegistry
{
    private readonly Dictionary<string, Type> _types = new(StringComparer.Ordinal);

    public void Register<T>() where T : Behaviour, new() => Register(typeof(T));

    /// <summary>Registers every class of the assembly marked <see cref="SceneBehaviourAttribute"/>.</summary>
    public void RegisterMarked(Assembly assembly)
    {
        foreach (var t in assembly.GetTypes())
            if (t.GetCustomAttribute<SceneBehaviourAttribute>() is not null) Register(t);
    }

    private void Register(Type t)
    {
        if (!typeof(Behaviour).IsAssignableFrom(t) || t.IsAbstract || t.GetConstructor(Type.EmptyTypes) is null)
            throw new InvalidOperationException($"{t.Name} is not a behaviour with a parameterless constructor");
        if (!_types.TryAdd(t.Name, t))
            throw new InvalidOperationException($"two behaviour classes are named '{t.Name}'");
    }

    public Type? Find(string name) => _types.GetValueOrDefault(name);
    public IEnumerable<string> Names => _types.Keys;
    public Behaviour Create(Type type) => (Behaviour)Activator.CreateInstance(type)!;
}
