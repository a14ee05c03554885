using System.Numerics;
using CakeFactory.Engine.Components;
using CakeFactory.Engine.Input;
using CakeFactory.Engine.Scenes;
using CakeFactory.Engine.Tweening;
using CakeFactory.Game.Stations.Decoration;

namespace CakeFactory.Game.Hosting;

/// <summary>
/// Plays a station the way a newcomer would: it follows the hint hand and taps the enabled tap button under
/// the fingertip (a disabled one there means: wait for it); with no hand shown it taps a "next" button (or the
/// menu's play "button") that has come to rest in view. When the hand shows over no tap button at all, or is
/// hidden with nothing forward to tap, it carries the offered item to where the item's press points the hand
/// (<see cref="ItemCarrier"/>). A press-and-hold control under the hand, or shown with no hand and nothing forward to
/// tap, it holds down until the control has gone and the way forward has come to rest in view (a truck that drives
/// off while the pedal is still down), then lets go. On the tasting finale, with no hand to follow, it takes
/// <see cref="Bites"/> bites out of the cake before it goes on. It reacts after a short human delay and gives one pointer state per frame, so
/// any host (headless or window) can use it.
/// </summary>
public sealed class PlayerBot
{
    private static readonly string[] HandNames = ["hand", "hand1", "hand2", "hand3", "hand4", "hand5", "hand6"];
    /// <summary>What the bot taps when no hand shows: a station's "next", the main menu's play button.</summary>
    private static readonly string[] ForwardButtons = ["next", "button"];

    private enum Phase { Looking, Pressing, Releasing, Holding }

    private Phase _phase;
    private Vector2 _targetWorld;
    private Vector2 _screen;
    private int _waitFrames;
    private Component? _seen;
    private HoldButton? _holding;
    private readonly ItemCarrier _carrier = new(HandNames);
    private Scene? _biteScene;
    private int _bitesTaken;

    /// <summary>Where the bot bites the tasting cake, in turn: spread over the bite rectangle, inside its edges.</summary>
    private static readonly (float U, float V)[] BiteSpots = [(0.25f, 0.55f), (0.5f, 0.35f), (0.72f, 0.6f), (0.4f, 0.8f)];

    /// <summary>How many bites the bot takes out of a tasting cake before it goes on.</summary>
    public int Bites { get; init; } = 4;

    /// <summary>Frames the bot waits after it sees what to do before it acts (about 0.2 s at 60 fps).</summary>
    public int ReactionFrames { get; init; } = 12;

    /// <summary>What the bot last saw the hint hand do, for a report of where a run stood.</summary>
    public string LastHint { get; private set; } = "no hint seen yet";

    /// <summary>Names of the controls the bot has tapped, in order.</summary>
    public List<string> Tapped { get; } = [];

    /// <summary>Names of the press-and-hold controls the bot has held down, in order.</summary>
    public List<string> Held { get; } = [];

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
            case Phase.Holding:
                if (!DoneHolding(scene)) return new PointerState(_screen, Pressed: false, Held: true, Released: false);
                _phase = Phase.Looking;
                _holding = null;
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
        if (target is EatScript) _bitesTaken++;
        _screen = scene.Camera.WorldToScreen(_targetWorld);
        if (target is HoldButton hold)
        {
            Held.Add(hold.GameObject.Name);
            LastHint = $"holding {hold.GameObject.Name}";
            _holding = hold;
            _phase = Phase.Holding;
            return new PointerState(_screen, Pressed: true, Held: true, Released: false);
        }
        Tapped.Add(target.GameObject.Name);
        _phase = Phase.Pressing;
        return PointerState.Idle(_screen);
    }

    /// <summary>A tap button to tap, a control to hold, the collider of an item to carry, or nothing to do yet.</summary>
    private Component? FindTarget(World world, Scene scene)
    {
        if (ShownHand(scene) is { } hand)
        {
            var tip = hand.Transform.Position;
            _targetWorld = new Vector2(tip.X, tip.Y);
            LastHint = $"{hand.Name} at ({hand.Transform.LocalPosition.X:0.###}, {hand.Transform.LocalPosition.Y:0.###})";
            if (world.TopmostHoldButton(_targetWorld) is { } held) return held;
            if (world.TopmostTapButton(_targetWorld, includeDisabled: true) is null) return _carrier.Offered(scene);
            return world.TopmostTapButton(_targetWorld);
        }

        LastHint = "hand hidden";
        if (CakeToBite(scene) is { } cake) return cake;
        if (RestingForwardButton(scene) is { } button)
        {
            _targetWorld = button.WorldCentre;
            return button;
        }
        if (ShownHoldControl(scene) is { } hold)
        {
            _targetWorld = hold.WorldCentre;
            return hold;
        }
        return _carrier.Offered(scene);
    }

    /// <summary>An enabled "next" (or play) button that has come to rest in view.</summary>
    private static TapButton? RestingForwardButton(Scene scene)
    {
        foreach (var name in ForwardButtons)
            if (scene.Find(name) is { } forward && forward.GetComponent<TapButton>() is { Enabled: true } button
                && !scene.Tweens.IsRunning(forward, TweenKind.Move) && InView(scene, forward))
                return button;
        return null;
    }

    private static HoldButton? ShownHoldControl(Scene scene)
    {
        foreach (var o in scene.Objects)
            if (o.ActiveInHierarchy && o.GetComponent<HoldButton>() is { Enabled: true } hold
                && o.GetComponent<Sprite>() is { Visible: true } && InView(scene, o))
                return hold;
        return null;
    }

    /// <summary>The held control has done its work once it is gone from view and the way forward is ready.</summary>
    private bool DoneHolding(Scene scene) =>
        _holding is not { GameObject.IsDestroyed: false } held || held.Scene != scene
        || (held.GameObject.GetComponent<Sprite>() is not { Visible: true } && RestingForwardButton(scene) is not null);

    /// <summary>The tasting cake while the bot still means to bite it, with the next bite's spot as the target.</summary>
    private EatScript? CakeToBite(Scene scene)
    {
        if (_biteScene != scene)
        {
            _biteScene = scene;
            _bitesTaken = 0;
        }
        if (_bitesTaken >= Bites) return null;
        foreach (var o in scene.Objects)
        {
            if (o.GetComponent<EatScript>() is not { Enabled: true } cake) continue;
            var (u, v) = BiteSpots[_bitesTaken % BiteSpots.Length];
            _targetWorld = new Vector2(FinalScene.Left + u * (FinalScene.Right - FinalScene.Left), FinalScene.Bottom + v * (FinalScene.Top - FinalScene.Bottom));
            return cake;
        }
        return null;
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
