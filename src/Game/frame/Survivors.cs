using CakeFactory.Engine.Scenes;

namespace CakeFactory.Game.Frame;

/// <summary>
/// The objects that survive scene loads (the ad object, the music) exist once per run: a copy that comes
/// with a later load of their scene takes itself out of the game as soon as it is created.
/// </summary>
internal static class Survivors
{
    /// <summary>
    /// The component is part of the running game: not destroyed, and of this world (a class-wide reference
    /// left over from an earlier run in the same process, as in tests, does not count).
    /// </summary>
    public static bool IsLive(Component? component, World world) =>
        component is not null && !component.GameObject.IsDestroyed && component.Scene.World == world;

    /// <summary>
    /// Takes a surplus copy out at once: from this moment no look-up finds it and it gets no per-frame call;
    /// the engine removes it at the end of the frame. Its start hook must check for itself (the engine
    /// starts every created behaviour).
    /// </summary>
    public static void Retire(GameObject obj)
    {
        obj.SetActive(false);
        obj.Scene.World.Destroy(obj);
    }
}
