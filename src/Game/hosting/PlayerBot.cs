using System.Numerics;
using CakeFactory.Engine.Components;
using CakeFactory.Engine.Input;
using CakeFactory.Engine.Scenes;
using CakeFactory.Engine.Tweening;

namespace CakeFactory.Game.Hosting;

/// <summary>
/// Plays a station the way a newcomer would: it follows the hint hand and taps the enabled tap button under
/// the fingertip (a disabled one there means: wait for it); with no hand shown it taps a "next" button (or the
/// menu's play "button") that has come to rest in view. When the hand shows over no tap button at all, or is
/// hidden with nothing forward to tap, it carries the offered item to where the item's press points the hand
/// (<see cref="ItemCarrier"/>). It reacts after a short human delay and gives one pointer state per frame, so any
/// host (headless or window) can use it.
/// </summary>
public sealed class PlayerBot
{
    private static readonly string[] HandNames = ["hand", "hand1", "hand2", "hand3", "hand4", "hand5", "hand6"];
    /// <summary>What the bot taps when no hand shows: a station's "next", the main menu's play button.</summary>
    private static readonly string[] ForwardButtons = ["next", "button"];

    private enum Phase { Looking, Pressing, Releasing }

    private Phase _phase;
    private Vector2 _targetWorld;
    private Vector2 _screen;
    private int _waitFrames;
    private Component? _seen;
    private readonly ItemCarrier _carrier = new(HandNames);

    /// <summary>Frames the bot waits after it sees what to do before it acts (about 0.2 s at 60 fps).</summary>
    public int ReactionFrames { get; init; } = 12;

    /// <summary>What the bot last saw the hint hand do, for a report of where a run stood.</summary>
    public string LastHint { get; private set; } = "no hint seen yet";

    /// <summary>Names of the controls the bot has tapped, in order.</summary>
    public List<string> Tapped { get; } = [];

    /// <summary>Names of the items the bot has picked up to carry, in order.</summary>
    public List<string> Carried { get; } = [];

    public PointerState Next(World world)
    {
        var scene = world.CurrentScene;
        if (scene is null) return PointerState.Idle(_screen);
        if (_carrier.Busy)
        {
            var gesture = _carrier.Next(scene);
            _screen = gesture.ScreenPosition;
            if (!_carrier.Busy) _seen = null;
            return gesture;
        }

        switch (_phase)
        {
            case Phase.Pressing:
                _phase = Phase.Releasing;
                return new PointerState(_screen, Pressed: true, Held: true, Released: false);
            case Phase.Releasing:
                _phase = Phase.Looking;
                _seen = null;
                return new PointerState(_screen, Pressed: false, Held: false, Released: true);
        }

        var target = FindTarget(world, scene);
        if (target is null || target != _seen)
        {
            _seen = target;
            _waitFrames = ReactionFrames;
            return PointerState.Idle(_screen);
        }
        if (--_waitFrames > 0) return PointerState.Idle(_screen);

        if (target is BoxCollider item)
        {
            Carried.Add(item.GameObject.Name);
            var press = _carrier.Press(scene, item);
            _screen = press.ScreenPosition;
            return press;
        }
        _screen = scene.Camera.WorldToScreen(_targetWorld);
        Tapped.Add(target.GameObject.Name);
        _phase = Phase.Pressing;
        return PointerState.Idle(_screen);
    }

    /// <summary>A tap button to tap, the collider of an item to carry, or nothing to do yet.</summary>
    private Component? FindTarget(World world, Scene scene)
    {
        if (ShownHand(scene) is { } hand)
        {
            var tip = hand.Transform.Position;
            _targetWorld = new Vector2(tip.X, tip.Y);
            LastHint = $"{hand.Name} at ({hand.Transform.LocalPosition.X:0.###}, {hand.Transform.LocalPosition.Y:0.###})";
            if (world.TopmostTapButton(_targetWorld, includeDisabled: true) is null) return _carrier.Offered(scene);
            return world.TopmostTapButton(_targetWorld);
        }

        LastHint = "hand hidden";
        foreach (var name in ForwardButtons)
            if (scene.Find(name) is { } forward && forward.GetComponent<TapButton>() is { Enabled: true } button
                && !scene.Tweens.IsRunning(forward, TweenKind.Move) && InView(scene, forward))
            {
                _targetWorld = button.WorldCentre;
                return button;
            }
        return _carrier.Offered(scene);
    }

    private static GameObject? ShownHand(Scene scene)
    {
        foreach (var name in HandNames)
            if (scene.Find(name) is { } h && h.GetComponent<Sprite>() is { Visible: true }) return h;
        return null;
    }

    private static bool InView(Scene scene, GameObject obj)
    {
        var p = obj.Transform.Position;
        var cam = scene.Camera;
        return MathF.Abs(p.X - cam.Centre.X) < cam.ViewWidth / 2 && MathF.Abs(p.Y - cam.Centre.Y) < cam.ViewHeight / 2;
    }
}
