using System.Numerics;
using CakeFactory.Engine.Components;
using CakeFactory.Engine.Scenes;
using CakeFactory.Engine.Tweening;
using CakeFactory.Game.Stations.Decoration;
using CakeFactory.Game.Stations.Shared;

namespace CakeFactory.Game.Hosting;

/// <summary>
/// Reads what the hints ask for, the way a newcomer reads the screen. A shown hint hand over an enabled
/// press-and-hold control asks to hold it; over an enabled tap button, for a tap of it; over a disabled one it
/// means "wait for it" (no step), unless an item that may be carried lies under it. A hand over no tap button at all
/// asks to carry the offered item. With no hand
/// shown, the tasting cake asks for <see cref="Bites"/> bites first (it has no hand to follow), then a "next" button
/// (or the menu's play "button") that has come to rest in view asks for a tap, else a press-and-hold control that
/// shows in view asks to be held, else the offered item to be carried.
/// An item is offered when it carries an enabled <see cref="Drag"/>, its collider is on and in view (a press outside
/// the view reaches nothing), its sprite shows and it is not being moved into place (a machine still coming down):
/// the one under the hint hand if there is one, else the first of the scene. An item whose press pointed the
/// hand nowhere new is passed over until the hints change.
/// </summary>
public sealed class HintReader
{
    /// <summary>What is tapped when no hand shows: a station's "next", the main menu's play button.</summary>
    private static readonly string[] ForwardButtons = ["next", "button"];

    /// <summary>Where the cake is bitten, in turn: spread over the bite rectangle, inside its edges.</summary>
    private static readonly (float U, float V)[] BiteSpots = [(0.25f, 0.55f), (0.5f, 0.35f), (0.72f, 0.6f), (0.4f, 0.8f)];

    private readonly HashSet<GameObject> _passedOver = [];
    private string _passedOverAt = "";
    private Scene? _biteScene;
    private int _bitesTaken;

    /// <summary>How many bites are taken out of a tasting cake before going on.</summary>
    public int Bites { get; set; } = 4;

    /// <summary>What the hint hand last showed, for a report of where a run stood.</summary>
    /// <remarks>Read once at the end of a run but noted every frame, so a hand's place is only put into words here.</remarks>
    public string LastHint => _lastHand is { } hand ? $"{hand.Name} at ({hand.At.X:0.###}, {hand.At.Y:0.###})" : _lastHint;

    private string _lastHint = "no hint seen yet";
    private (string Name, Vector3 At)? _lastHand;

    /// <summary>The hinted step, or null when there is nothing to do yet.</summary>
    public HintedStep? Read(World world)
    {
        if (world.CurrentScene is not { } scene) return null;
        if (HintHands.Shown(scene) is { } hand)
        {
            var p = hand.Transform.Position;
            var tip = new Vector2(p.X, p.Y);
            _lastHand = (hand.Name, hand.Transform.LocalPosition);
            if (world.TopmostHoldButton(tip) is { } hold) return new HintedStep.Hold(hold, tip);
            if (world.TopmostTapButton(tip) is { } live) return new HintedStep.Tap(live, tip);
            // A hand on an item that may be carried means carry it, even over a control already used.
            if (Offered(scene, tip, underTipOnly: true) is { } under) return under;
            return world.TopmostTapButton(tip, includeDisabled: true) is null ? Offered(scene, tip) : null;
        }

        Doing("hand hidden");
        if (CakeToBite(scene) is { } bite) return bite;
        if (RestingForwardButton(scene) is { } button) return new HintedStep.Tap(button, button.WorldCentre);
        if (ShownHoldControl(scene) is { } control) return new HintedStep.Hold(control, control.WorldCentre);
        return Offered(scene, null);
    }

    /// <summary>An enabled "next" (or play) button that has come to rest in view.</summary>
    internal static TapButton? RestingForwardButton(Scene scene)
    {
        foreach (var name in ForwardButtons)
            if (scene.Find(name) is { } forward && forward.GetComponent<TapButton>() is { Enabled: true } button
                && !scene.Tweens.IsRunning(forward, TweenKind.Move) && InView(scene, forward))
                return button;
        return null;
    }

    /// <summary>A bite of the cake has begun: the next one goes to the next spot.</summary>
    internal void Bitten() => _bitesTaken++;

    /// <summary>Notes what the hands are doing, for the report of where a run stood.</summary>
    internal void Doing(string what)
    {
        _lastHint = what;
        _lastHand = null;
    }

    /// <summary>The tasting cake while bites are still to be taken, at the next bite's spot.</summary>
    private HintedStep.Bite? CakeToBite(Scene scene)
    {
        if (_biteScene != scene)
        {
            _biteScene = scene;
            _bitesTaken = 0;
        }
        if (_bitesTaken >= Bites) return null;
        foreach (var o in scene.ObjectsThatMayHold<EatScript>())
        {
            if (o.GetComponent<EatScript>() is not { Enabled: true } cake) continue;
            var (u, v) = BiteSpots[_bitesTaken % BiteSpots.Length];
            return new HintedStep.Bite(cake, new Vector2(
                FinalScene.Left + u * (FinalScene.Right - FinalScene.Left), FinalScene.Bottom + v * (FinalScene.Top - FinalScene.Bottom)));
        }
        return null;
    }

    private static HoldButton? ShownHoldControl(Scene scene)
    {
        foreach (var o in scene.ObjectsThatMayHold<HoldButton>())
            if (o.GetComponent<HoldButton>() is { Enabled: true } hold && o.ActiveInHierarchy
                && o.GetComponent<Sprite>() is { Visible: true } && InView(scene, o))
                return hold;
        return null;
    }

    /// <summary>Remembers that pressing the item pointed the hand nowhere new, until the hints change.</summary>
    internal void PassOver(Scene scene, GameObject item)
    {
        _passedOver.Add(item);
        _passedOverAt = HintHands.Snapshot(scene);
    }

    private HintedStep.Carry? Offered(Scene scene, Vector2? handTip, bool underTipOnly = false)
    {
        // Nothing passed over, nothing to forget: the snapshot is only taken when it can change something.
        if (_passedOver.Count > 0 && HintHands.Snapshot(scene) != _passedOverAt) _passedOver.Clear();
        BoxCollider? first = null;
        foreach (var o in scene.ObjectsThatMayHold<BoxCollider>())
        {
            // The collider first: most objects have none, and that is known at once.
            if (o.GetComponent<BoxCollider>() is not { Enabled: true } collider) continue;
            if (!o.ActiveInHierarchy || (_passedOver.Count > 0 && _passedOver.Contains(o))) continue;
            if (o.GetComponent<Drag>() is not { Enabled: true }) continue;
            if (o.GetComponent<Sprite>() is not { Visible: true }) continue;
            if (!InView(scene, collider.WorldCentre)) continue;
            if (scene.Tweens.IsRunning(o, TweenKind.Move)) continue;
            if (handTip is { } tip && collider.Contains(tip)) return new HintedStep.Carry(collider);
            first ??= collider;
        }
        return first is null || underTipOnly ? null : new HintedStep.Carry(first);
    }

    private static bool InView(Scene scene, GameObject obj) => InView(scene, new Vector2(obj.Transform.Position.X, obj.Transform.Position.Y));

    private static bool InView(Scene scene, Vector2 p)
    {
        var cam = scene.Camera;
        return MathF.Abs(p.X - cam.Centre.X) < cam.ViewWidth / 2 && MathF.Abs(p.Y - cam.Centre.Y) < cam.ViewHeight / 2;
    }
}
