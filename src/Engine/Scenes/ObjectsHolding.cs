namespace CakeFactory.Engine.Scenes;

/// <summary>
/// The objects of a scene that may hold components of some kinds, in the scene's order: the frame walks them for
/// particles, animation and colliders, and in a large scene most objects hold none. Worked out again only after the
/// scene's objects or their components changed (<see cref="Scene.Changes"/>), so the walk sees exactly the objects
/// a walk over the whole scene would.
/// </summary>
internal sealed class ObjectsHolding(Func<GameObject, bool> mayHold)
{
    private readonly List<GameObject> _objects = [];
    private Scene? _scene;
    private long _builtAt = -1;

    public List<GameObject> In(Scene scene)
    {
        if (ReferenceEquals(scene, _scene) && scene.Changes == _builtAt) return _objects;
        _objects.Clear();
        foreach (var o in scene.Objects)
            if (mayHold(o)) _objects.Add(o);
        _scene = scene;
        _builtAt = scene.Changes;
        return _objects;
    }
}
