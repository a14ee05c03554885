using System.Numerics;
using CakeFactory.Engine.Diagnostics;
using CakeFactory.Engine.Scenes;

namespace CakeFactory.Engine.Components;

/// <summary>
/// A tappable control: while enabled, a press and release over its area calls its handler
/// (a method of the station controller, bound when the scene loads). A disabled one stays visible and ignores taps.
/// </summary>
public sealed class TapButton : Component
{
    private Action? _handler;

    /// <summary>Handler method name as the scene names it, with the number the scene passes to it, if any.</summary>
    public string HandlerName { get; }
    public int? Argument { get; }
    /// <summary>Tappable area in world units at scale 1, centred on the object plus <see cref="Offset"/>.</summary>
    public Vector2 Size { get; set; } = Vector2.One;
    public Vector2 Offset { get; set; }
    public bool Enabled { get; private set; }
    /// <summary>Whether the renderer marks this control with a soft glow while it is enabled (the "back" button does not).</summary>
    public bool Glows { get; set; } = true;
    /// <summary>
    /// Whether this control finishes its scene (the "next" button): once it is live and in view it is the one step
    /// left, and it alone glows.
    /// </summary>
    public bool Finishes { get; set; }
    /// <summary>Game time of the last tap, for the squash the renderer gives a tapped control; never tapped: minus infinity.</summary>
    public double LastTapSeconds { get; private set; } = double.NegativeInfinity;
    /// <summary>Game time the control last went live, for the pop of its glow as the step before it completes.</summary>
    public double EnabledSinceSeconds { get; private set; } = double.NegativeInfinity;

    public TapButton(string handlerName, int? argument, bool enabled)
    {
        HandlerName = handlerName;
        Argument = argument;
        Enabled = enabled;
    }

    internal void Bind(Action handler) => _handler = handler;

    public void Enable() => SetEnabled(true);
    public void Disable() => SetEnabled(false);

    private void SetEnabled(bool enabled)
    {
        if (enabled && !Enabled) EnabledSinceSeconds = Scene.World.Clock.TimeSeconds;
        Enabled = enabled;
        Scene.World.Trace.Button(GameObject.Name, enabled);
    }

    internal void Tap()
    {
        LastTapSeconds = Scene.World.Clock.TimeSeconds;
        _handler?.Invoke();
    }

    public bool Contains(Vector2 worldPoint) => Hit.Contains(Transform, Offset, Size, worldPoint);

    /// <summary>Middle of the tappable area in world units: where a tap aims.</summary>
    public Vector2 WorldCentre => Hit.Centre(Transform, Offset);
}
