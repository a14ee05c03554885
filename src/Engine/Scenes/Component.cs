namespace CakeFactory.Engine.Scenes;

/// <summary>A part of a scene object: sprite, collider, sound, behaviour ...</summary>
public abstract class Component
{
    public GameObject GameObject { get; internal set; } = null!;
    public Transform Transform => GameObject.Transform;
    public Scene Scene => GameObject.Scene;

    /// <summary>Called once when the component leaves the game (its object was destroyed or its scene unloaded).</summary>
    internal virtual void OnRemoved() { }
}
