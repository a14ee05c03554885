using System.Collections.Concurrent;
using System.Reflection;

namespace CakeFactory.Engine.Behaviours;

/// <summary>
/// The methods a name may call: only those a behaviour class declares itself (not inherited ones,
/// not those of other types), found once per class.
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
        foreach (var m in type.GetMethods(Declared))
            if (!m.IsSpecialName) table.TryAdd(m.Name, m);
        return table;
    }
}
