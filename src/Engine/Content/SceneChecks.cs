/*
 * Checks a fully read scene for faults that no single object shows, and stops at the first one by
 * throwing the error built from the origin of the entry at fault. SceneFile calls Resolve once
 * every object has been read, and goes on to the behaviours' own configuration checks only if it
 * returns. The particle total comes first, then a name index is built, and the later checks look
 * up their targets in that index. Nothing in the scene is changed: references stay names, and are
 * only shown to have a fitting object.
 */
using CakeFactory.Engine.Behaviours;
using CakeFactory.Engine.Components;

namespace CakeFactory.Engine.Content;

/// <summary>What only the whole scene can tell: unique names, the controller, needs, handlers and field references.</summary>
internal static class SceneChecks
{
    /// <summary>
    /// Most particles all of a scene's effects may hold together; the busiest shipped scene holds 6,000. Each effect
    /// is bounded on its own too, but many effects at their bound would still bring a frame to a crawl.
    /// </summary>
    public const int MaxSceneParticles = 20_000;

    public static void Resolve(SceneBlueprint scene)
    {
        var all = scene.AllObjects.ToList();
        CheckParticleBudget(all);
        // Ordinal comparison makes names case-sensitive. The index must be complete before the
        // checks below, since a handler or field may name an object that comes later in the scene.
        var byName = new Dictionary<string, ObjectBlueprint>(StringComparer.Ordinal);
        foreach (var o in all)
            if (!byName.TryAdd(o.Name, o))
                throw o.Origin.Error($"a second object named '{o.Name}' (the first is at line {byName[o.Name].Origin.Line})");
        if (scene.Controller is { } ctl && !byName.ContainsKey(ctl))
            throw scene.Origin.Error($"controller object '{ctl}' is not in the scene");

        CheckNeeds(all, byName);
        foreach (var o in all)
        {
            if (o.Tap is { } tap) CheckHandler(tap.Target, tap.Handler, tap.Argument is not null, tap.Origin);
            if (o.UiButton is { } ub) CheckHandler(ub.Target, ub.Handler, false, ub.Origin);
            if (o.Hold is { } hold)
            {
                CheckHandler(hold.Target, hold.Press, false, hold.Origin);
                CheckHandler(hold.Target, hold.Release, false, hold.Origin);
            }
            // The null-forgiving mark relies on Fields holding only names that FindField can
            // resolve on that behaviour's type.
            foreach (var b in o.Behaviours)
                foreach (var (field, (value, origin)) in b.Fields)
                    CheckReference(BehaviourEntry.MemberType(BehaviourEntry.FindField(b.Type, field)!), value, origin);
        }

        void CheckHandler(string? target, string handler, bool takesNumber, Origin origin)
        {
            // An entry without its own target falls back on the scene's controller; only when both
            // are absent is that an error.
            var targetName = target ?? scene.Controller ?? throw origin.Error("no 'target' and the scene names no controller");
            if (!byName.TryGetValue(targetName, out var t)) throw origin.Error($"handler target '{targetName}' is not in the scene");
            // One behaviour on the target with a matching handler is enough. Whether an argument
            // was given is part of the match.
            if (!t.Behaviours.Any(b => MethodTable.FindHandler(b.Type, handler, takesNumber) is not null))
                throw origin.Error($"'{targetName}' has no handler '{handler}'{(takesNumber ? " taking a number" : "")}");
        }

        void CheckReference(Type memberType, string value, Origin origin)
        {
            if (!SceneBlueprint.IsReference(memberType)) return;
            if (!byName.TryGetValue(value, out var target)) throw origin.Error($"object '{value}' is not in the scene");
            // Types are compared exactly. A GameObject field needs only the name to exist, while
            // the others also need the matching component on that object.
            var ok = memberType == typeof(Scenes.GameObject)
                || (memberType == typeof(UiImage) && target.Image is not null)
                || (memberType == typeof(UiText) && target.Text is not null)
                || (memberType == typeof(Sprite) && target.Sprite is not null);
            if (!ok) throw origin.Error($"object '{value}' has no {memberType.Name}");
        }
    }

    private static void CheckParticleBudget(List<ObjectBlueprint> all)
    {
        long total = 0;
        // The sum grows inside the condition, so objects without particles add nothing. Effects of
        // 12,000 and 8,000 reach exactly 20,000 and pass; one more particle throws, blaming the
        // object that crossed the limit.
        foreach (var o in all)
            if (o.Particles is { } p && (total += p.MaxParticles) > MaxSceneParticles)
                throw o.Origin.Error($"the scene's effects would hold {total} particles with this one, more than the {MaxSceneParticles} a scene may ({p.MaxParticles} here: lower 'max')");
    }

    private static void CheckNeeds(List<ObjectBlueprint> all, Dictionary<string, ObjectBlueprint> byName)
    {
        var checkedTypes = new HashSet<Type>();
        foreach (var b in all.SelectMany(o => o.Behaviours))
        {
            // Needs depend on the behaviour's type and the scene, not on the object carrying it,
            // so each type is checked once and an error points at its first use.
            if (!checkedTypes.Add(b.Type)) continue;
            // Needs declared on base classes count too, and every name listed must carry the
            // component.
            foreach (var need in b.Type.GetCustomAttributes(typeof(NeedsAttribute), inherit: true).Cast<NeedsAttribute>())
                foreach (var name in need.Names)
                    if (!byName.TryGetValue(name, out var o) || !o.Carries(need.ComponentType))
                        throw b.Origin.Error($"{b.Type.Name} needs an object '{name}' with a {need.ComponentType.Name}, and the scene has " +
                            (o is null ? "no object of that name" : $"one without a {need.ComponentType.Name} (line {o.Origin.Line})"));
        }
    }
}
