using System.Runtime.InteropServices;

namespace CakeFactory.Engine.Scenes;

/// <summary>
/// The components of some kinds in a scene, object by object in the scene's order and each object's in its own: the
/// frame steps straight through them instead of through the objects and their components. Worked out again only after
/// the scene's objects or their components changed (<see cref="Scene.Changes"/>), so the walk meets exactly the
/// components a walk over the whole scene would; <paramref name="mayHold"/> passes over objects that hold none.
/// </summary>
internal sealed class ComponentsHolding(Func<GameObject, bool> mayHold, Func<Component, bool> isKind)
{
    private readonly List<Component> _components = [];
    private Scene? _scene;
    private long _builtAt = -1;

    public ReadOnlySpan<Component> In(Scene scene)
    {
        if (!ReferenceEquals(scene, _scene) || scene.Changes != _builtAt)
        {
            _components.Clear();
            foreach (var o in scene.Objects)
            {
                if (!mayHold(o)) continue;
                foreach (var c in o.ComponentSpan)
                    if (isKind(c)) _components.Add(c);
            }
            _scene = scene;
            _builtAt = scene.Changes;
        }
        return CollectionsMarshal.AsSpan(_components);
    }
}
