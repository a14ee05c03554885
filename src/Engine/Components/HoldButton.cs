using System.Numerics;
using CakeFactory.Engine.Diagnostics;
using CakeFactory.Engine.Scenes;

namespace CakeFactory.Engine.Components;

/// <summary>
/// A press-and-hold control: while enabled, a press over its area calls its press handler, and the release of that
/// same press calls its release handler wherever the pointer is lifted (both bound when the scene loads). Disabling
/// it while held still lets the held press end with its release, so a handler pair never stays half done.
/// Hiding its sprite does not switch it off; only <see cref="Disable"/> does.
/// </summary>
public sealed class HoldButton : Component
{
    private Action? _onPress;
    private Action? _onRelease;

    public HoldButton(string pressHandlerName, string releaseHandlerName, bool enabled)
    {
        PressHandlerName = pressHandlerName;
        ReleaseHandlerName = releaseHandlerName;
        Enabled = enabled;
    }

    /// <summary>Handler method names as the scene names them.</summary>
    public string PressHandlerName { get; }
    public string ReleaseHandlerName { get; }
    /// <summary>Pressable area in world units at scale 1, centred on the object plus <see cref="Offset"/>.</summary>
    public Vector2 Size { get; set; } = Vector2.One;
    public Vector2 Offset { get; set; }
    public bool Enabled { get; private set; }
    /// <summary>True from the press until its release.</summary>
    public bool Held { get; private set; }

    internal void Bind(Action onPress, Action onRelease)
    {
        _onPress = onPress;
        _onRelease = onRelease;
    }

    public void Enable() => SetEnabled(true);
    public void Disable() => SetEnabled(false);

    private void SetEnabled(bool enabled)
    {
        Enabled = enabled;
        Scene.World.Trace.Button(GameObject.Name, enabled);
    }

    internal void Press()
    {
        Held = true;
        _onPress?.Invoke();
    }

    internal void Release()
    {
        Held = false;
        _onRelease?.Invoke();
    }

    public bool Contains(Vector2 worldPoint) => Hit.Contains(Transform, Offset, Size, worldPoint);

    /// <summary>Middle of the pressable area in world units: where a press aims.</summary>
    public Vector2 WorldCentre => Hit.Centre(Transform, Offset);
}
