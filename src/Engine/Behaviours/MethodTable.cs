using System.Collections.Concurrent;
using System.Reflection;

namespace CakeFactory.Engine.Behaviours;

/// <summary>
/// Marks a base class whose own declared methods (handlers and timed sequences) its subclasses answer to by
/// name, so stations that share steps write them once instead of passing each one through.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class SharesStepsAttribute : Attribute;

/// <summary>
/// The methods a name may call, found once per class. This is the one rule for what a name in content or a
/// started sequence may reach: the methods a behaviour class declares itself, then those declared by each base
/// class marked <see cref="SharesStepsAttribute"/>, nearest first (a class's own method of a name wins). Nothing
/// inherited from an unmarked base and nothing of other types is reachable.
/// </summary>
public static class MethodTable
{
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    private static readonly ConcurrentDictionary<Type, Dictionary<string, MethodInfo>> Tables = new();

    public static MethodInfo? Find(Type type, string name) =>
        Tables.GetOrAdd(type, Build).GetValueOrDefault(name);

    /// <summary>A public handler that takes no argument, or one int when the scene passes a number.</summary>
    public static MethodInfo? FindHandler(Type type, string name, bool takesNumber)
    {
        var m = Find(type, name);
        if (m is null || !m.IsPublic || m.ReturnType != typeof(void)) return null;
        var ps = m.GetParameters();
        return takesNumber
            ? ps is [{ ParameterType: var p }] && p == typeof(int) ? m : null
            : ps.Length == 0 ? m : null;
    }

    private static Dictionary<string, MethodInfo> Build(Type type)
    {
        var table = new Dictionary<string, MethodInfo>(StringComparer.Ordinal);
        for (var t = type; t is not null; t = t.BaseType)
        {
            if (t != type && t.GetCustomAttribute<SharesStepsAttribute>() is null) continue;
            foreach (var m in t.GetMethods(Declared))
                if (!m.IsSpecialName) table.TryAdd(m.Name, m);
        }
        return table;
    }
}
