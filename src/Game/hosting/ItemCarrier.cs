using System.Numerics;
using CakeFactory.Engine.Components;
using CakeFactory.Engine.Input;
using CakeFactory.Engine.Scenes;
using CakeFactory.Game.Stations.Decoration;

namespace CakeFactory.Game.Hosting;

/// <summary>
/// The bot's hands for drag-and-drop. An item is offered when it carries an enabled <see cref="Drag"/>, its
/// collider is on and its sprite shows; the first such object of the scene is taken. The carrier presses at the
/// middle of the item's collider and looks at the hint hands on the next frame: the hand that the press showed or
/// moved marks the target. It then drags the item there over <see cref="DragFrames"/> frames and holds it until
/// the drop took (the item's collider went off or its sprite was hidden, or a hint hand changed) or
/// <see cref="MaxHoldFrames"/> passed, and lets go. An item whose press moves no hand is let go at once and
/// passed over until the hints change.
/// </summary>
internal sealed class ItemCarrier
{
    private enum Step { Idle, Pressed, Dragging, Holding }

    private readonly string[] _handNames;
    private readonly HashSet<GameObject> _passedOver = [];
    private string _passedOverAt = "";
    private Step _step;
    private GameObject? _item;
    private Vector2 _from, _to, _at;
    private int _frame;
    private string _hintsAtPress = "";

    public ItemCarrier(string[] handNames) => _handNames = handNames;

    public int DragFrames { get; init; } = 24;
    public int MaxHoldFrames { get; init; } = 600;
    public bool Busy => _step != Step.Idle;

    /// <summary>The collider of the item the bot would carry now, if any.</summary>
    public BoxCollider? Offered(Scene scene)
    {
        var hints = Hints(scene);
        if (hints != _passedOverAt) _passedOver.Clear();
        foreach (var o in scene.Objects)
        {
            if (!o.ActiveInHierarchy || _passedOver.Contains(o)) continue;
            if (o.GetComponent<Drag>() is not { Enabled: true }) continue;
            if (o.GetComponent<Sprite>() is not { Visible: true }) continue;
            if (o.GetComponent<BoxCollider>() is { Enabled: true } collider) return collider;
        }
        return null;
    }

    /// <summary>Presses on the item; the gesture then goes on through <see cref="Next"/>.</summary>
    public PointerState Press(Scene scene, BoxCollider collider)
    {
        _item = collider.GameObject;
        _from = collider.WorldCentre;
        _at = _from;
        _hintsAtPress = Hints(scene);
        _step = Step.Pressed;
        return At(scene, _from, pressed: true, held: true, released: false);
    }

    public PointerState Next(Scene scene)
    {
        switch (_step)
        {
            case Step.Pressed:
                if (ChangedHand(scene) is not { } hand)
                {
                    _passedOver.Add(_item!);
                    _passedOverAt = Hints(scene);
                    return LetGo(scene, _at);
                }
                var tip = hand.Transform.Position;
                _to = new Vector2(tip.X, tip.Y);
                _hintsAtPress = Hints(scene);
                _step = Step.Dragging;
                _frame = 0;
                goto case Step.Dragging;
            case Step.Dragging:
                if (DropTook(scene)) return LetGo(scene, _at);
                _frame++;
                _at = Vector2.Lerp(_from, _to, Math.Min(1f, _frame / (float)DragFrames));
                if (_frame >= DragFrames) { _step = Step.Holding; _frame = 0; }
                return At(scene, _at, pressed: false, held: true, released: false);
            case Step.Holding:
                if (DropTook(scene) || ++_frame >= MaxHoldFrames) return LetGo(scene, _at);
                return At(scene, _at, pressed: false, held: true, released: false);
            default:
                return PointerState.Idle(scene.Camera.WorldToScreen(_at));
        }
    }

    private PointerState LetGo(Scene scene, Vector2 at)
    {
        _step = Step.Idle;
        _item = null;
        return At(scene, at, pressed: false, held: false, released: true);
    }

    private bool DropTook(Scene scene) =>
        _item is null || _item.IsDestroyed
        || _item.GetComponent<BoxCollider>() is not { Enabled: true }
        || _item.GetComponent<Sprite>() is not { Visible: true }
        || Hints(scene) != _hintsAtPress;

    /// <summary>A shown hint hand whose place or visibility differs from before the press.</summary>
    private GameObject? ChangedHand(Scene scene)
    {
        var before = _hintsAtPress.Split(';');
        for (var i = 0; i < _handNames.Length; i++)
            if (scene.Find(_handNames[i]) is { } h && h.GetComponent<Sprite>() is { Visible: true } && HandState(h) != before[i])
                return h;
        return null;
    }

    /// <summary>Where every hint hand stands and whether it shows, as one comparable text.</summary>
    private string Hints(Scene scene) => string.Join(';', _handNames.Select(n => scene.Find(n) is { } h ? HandState(h) : "-"));

    private static string HandState(GameObject hand)
    {
        var p = hand.Transform.Position;
        return $"{(hand.GetComponent<Sprite>()?.Visible ?? false ? 1 : 0)}@{p.X:0.###},{p.Y:0.###}";
    }

    private static PointerState At(Scene scene, Vector2 world, bool pressed, bool held, bool released) =>
        new(scene.Camera.WorldToScreen(world), pressed, held, released);
}
