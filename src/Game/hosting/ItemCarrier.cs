using System.Numerics;
using CakeFactory.Engine.Components;
using CakeFactory.Engine.Input;
using CakeFactory.Engine.Scenes;

namespace CakeFactory.Game.Hosting;

/// <summary>
/// Carries one item for drag-and-drop. It presses at the middle of the item's collider and looks at the hint
/// hands on the next frame: the hand that the press showed or moved marks the target. It then drags the item
/// there along an eased path over <see cref="DragFrames"/> frames, so that the item's working end (the collider of
/// its first child that has one, such as a machine's nozzle; else the grab point) arrives under the fingertip, and
/// holds it until the drop took (the item's collider went off or its sprite was hidden, a hint hand changed, or a
/// target under the fingertip closed), the hands stop holding (after at least <see cref="MinHoldFrames"/>), or
/// <see cref="MaxHoldFrames"/> passed, and lets go. A pouring machine is thus held for its whole fill. An item whose press moves
/// no hand is let go at once and passed over by the <see cref="HintReader"/> until the hints change.
/// </summary>
internal sealed class ItemCarrier : IGesture
{
    private enum Step { Press, Pressed, Dragging, Holding, Done }

    private readonly HintReader _hints;
    private readonly GameObject _item;
    private readonly Vector2 _from;
    private Step _step;
    private Vector2 _to, _at;
    private int _frame;
    private string _hintsAtPress = "";
    private readonly List<BoxCollider> _targets = [];

    public ItemCarrier(HintReader hints, BoxCollider collider)
    {
        _hints = hints;
        _item = collider.GameObject;
        _from = collider.WorldCentre;
        _at = _from;
    }

    public int DragFrames { get; init; } = 24;
    /// <summary>Long enough for the drop rules to see the item over its target before a quick key lets go.</summary>
    public int MinHoldFrames { get; init; } = 6;
    public int MaxHoldFrames { get; init; } = 600;
    public bool Done => _step == Step.Done;

    public PointerState Next(Scene scene, bool holding)
    {
        switch (_step)
        {
            case Step.Press:
                _hintsAtPress = HintHands.Snapshot(scene);
                _step = Step.Pressed;
                return At(scene, _from, pressed: true, held: true, released: false);
            case Step.Pressed:
                if (HintHands.ChangedSince(scene, _hintsAtPress) is not { } hand)
                {
                    _hints.PassOver(scene, _item);
                    return LetGo(scene);
                }
                var tip = new Vector2(hand.Transform.Position.X, hand.Transform.Position.Y);
                _to = tip + (_from - WorkingEnd());
                _hintsAtPress = HintHands.Snapshot(scene);
                NoteTargets(scene, tip);
                _step = Step.Dragging;
                _frame = 0;
                goto case Step.Dragging;
            case Step.Dragging:
                if (DropTook(scene)) return LetGo(scene);
                _frame++;
                _at = Vector2.Lerp(_from, _to, EaseInOut(Math.Min(1f, _frame / (float)DragFrames)));
                if (_frame >= DragFrames) { _step = Step.Holding; _frame = 0; }
                return At(scene, _at, pressed: false, held: true, released: false);
            case Step.Holding:
                _frame++;
                if (DropTook(scene) || _frame >= MaxHoldFrames || (!holding && _frame >= MinHoldFrames)) return LetGo(scene);
                return At(scene, _at, pressed: false, held: true, released: false);
            default:
                return PointerState.Idle(scene.Camera.WorldToScreen(_at));
        }
    }

    /// <summary>Smoothstep: the hand starts and ends its move gently, as a hand does.</summary>
    private static float EaseInOut(float t) => t * t * (3 - 2 * t);

    private PointerState LetGo(Scene scene)
    {
        _step = Step.Done;
        return At(scene, _at, pressed: false, held: false, released: true);
    }

    private bool DropTook(Scene scene) =>
        _item.IsDestroyed
        || _item.GetComponent<BoxCollider>() is not { Enabled: true }
        || _item.GetComponent<Sprite>() is not { Visible: true }
        || HintHands.Snapshot(scene) != _hintsAtPress
        || _targets.Exists(t => !t.Enabled);

    /// <summary>Where the item does its work: the middle of its first child's collider, or its own grab point.</summary>
    private Vector2 WorkingEnd()
    {
        foreach (var child in _item.Transform.Children)
            if (child.GameObject.GetComponent<BoxCollider>() is { } end) return end.WorldCentre;
        return _from;
    }

    /// <summary>The open drop targets under the fingertip; one of them closing means the drop took.</summary>
    private void NoteTargets(Scene scene, Vector2 tip)
    {
        _targets.Clear();
        foreach (var o in scene.Objects)
            if (!Carried(o) && o.GetComponent<BoxCollider>() is { Enabled: true, IsTrigger: true } target && target.Contains(tip))
                _targets.Add(target);
    }

    /// <summary>The carried item or one of its parts.</summary>
    private bool Carried(GameObject o)
    {
        for (var t = o.Transform; t is not null; t = t.Parent)
            if (t.GameObject == _item) return true;
        return false;
    }

    private static PointerState At(Scene scene, Vector2 world, bool pressed, bool held, bool released) =>
        new(scene.Camera.WorldToScreen(world), pressed, held, released);
}
