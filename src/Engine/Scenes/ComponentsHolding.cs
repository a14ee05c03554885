using System.Runtime.InteropServices;

namespace CakeFactory.Engine.Scenes;

/// <summary>
/// The components of some kinds on the objects a scene's <see cref="ObjectsHolding"/> finds, object by object in the
/// scene's order and each object's in its own: the frame steps straight through them instead of through every
/// holder's components. Worked out again only after the scene's objects or their components changed
/// (<see cref="Scene.Changes"/>), so the walk meets exactly the components a walk over the holders would.
/// </summary>
internal sealed class ComponentsHolding(ObjectsHolding holders, Func<Component, bool> isKind)
{
    private readonly List<Component> _components = [];
    private Scene? _scene;
    private long _builtAt = -1;

    public ReadOnlySpan<Component> In(Scene scene)
    {
        if (!ReferenceEquals(scene, _scene) || scene.Changes != _builtAt)
        {
            _components.Clear();
            foreach (var o in CollectionsMarshal.AsSpan(holders.In(scene)))
                foreach (var c in o.ComponentSpan)
                    if (isKind(c)) _components.Add(c);
            _scene = scene;
            _builtAt = scene.Changes;
        }
        return CollectionsMarshal.AsSpan(_components);
    }
}
