using System.Numerics;
using CakeFactory.Engine.Behaviours;
using CakeFactory.Engine.Components;
using CakeFactory.Engine.Diagnostics;
using CakeFactory.Engine.Scenes;

namespace CakeFactory.Engine.Input;

/// <summary>
/// Turns the frame's pointer state into presses, drags and releases of colliders and taps of tap buttons.
/// A press goes to the topmost enabled collider under the pointer (highest sprite sort order, then the
/// later object); drag steps follow every frame after it while the pointer is held; the release goes to the
/// same object wherever the pointer is then. A tap is a press and a release over the same enabled button;
/// both may come in one frame (a touchpad tap). Presses outside the camera's view (the letterbox bars) reach
/// nothing. A press-and-hold control takes the press over its area and gets the release of that press wherever
/// it comes; a new press first releases whatever is still held, control or item (a lost release, a second mouse
/// or finger, must not leave it held for good), and so does a frame whose pointer is up without a release in it.
/// </summary>
public sealed class PointerRouter
{
    private readonly List<IPointerReceiver> _receivers = [];
    private GameObject? _pressedObject;
    private TapButton? _pressedButton;
    private UiButton? _pressedUiButton;
    private HoldButton? _heldButton;

    /// <summary>Where the pointer was last, in world units; the hint-following bot and cursor drawing read it.</summary>
    public Vector2 WorldPosition { get; private set; }
    /// <summary>Where the pointer was last, in the game screen's pixels, for items that convert it with their own depth.</summary>
    public Vector2 ScreenPosition { get; private set; }
    /// <summary>Whether the system cursor should show; items being dragged ask for it.</summary>
    public bool CursorVisible { get; set; } = true;
    public GameObject? PressedObject => _pressedObject;
    /// <summary>The press-and-hold control held down now, if any.</summary>
    public HoldButton? HeldControl => _heldButton;

    internal void Route(World world, in PointerState pointer)
    {
        var scene = world.CurrentScene;
        if (scene is null) return;
        ScreenPosition = pointer.ScreenPosition;
        var w = scene.Camera.ScreenToWorld(new Vector3(pointer.ScreenPosition, 0));
        WorldPosition = new Vector2(w.X, w.Y);

        if (pointer.Pressed)
        {
            ReleaseHeld(world);
            ReleaseItem(world);
            ForgetPress();
            if (!scene.Camera.ViewContains(WorldPosition)) return;
            _pressedUiButton = world.TopmostUiButton(WorldPosition);
            _pressedButton = _pressedUiButton is null ? world.TopmostTapButton(WorldPosition) : null;
            _pressedObject = _pressedUiButton is null ? world.TopmostCollider(WorldPosition)?.GameObject : null;
            _heldButton = _pressedUiButton is null ? world.TopmostHoldButton(WorldPosition) : null;
            if (_heldButton is not null)
            {
                world.Trace.Press(_heldButton.GameObject.Name);
                _heldButton.Press();
            }
            if (_pressedObject is not null)
            {
                world.Trace.Press(_pressedObject.Name);
                foreach (var r in ReceiversOf(_pressedObject)) r.OnPointerDown();
            }
        }
        else if (pointer.Held && _pressedObject is { IsDestroyed: false })
        {
            foreach (var r in ReceiversOf(_pressedObject)) r.OnPointerDrag();
        }
        else if (!pointer.Held && !pointer.Released && (_pressedObject is not null || _heldButton is not null))
        {
            // The button came up while the game was held (the pause screen, the focus lost) and no release reached
            // it: the item and the control are let go here, as a release where the pointer stands would.
            ReleaseHeld(world);
            ReleaseItem(world);
            ForgetPress();
            return;
        }

        if (!pointer.Released) return;
        ReleaseHeld(world);
        ReleaseItem(world);
        var inView = scene.Camera.ViewContains(WorldPosition);
        if (inView && _pressedButton is { Enabled: true } button && !button.GameObject.IsDestroyed && button.Contains(WorldPosition))
        {
            world.Trace.Tap(button.GameObject.Name);
            button.Tap();
        }
        if (inView && _pressedUiButton is { Interactable: true } ui && !ui.GameObject.IsDestroyed && ui.Contains(WorldPosition))
        {
            world.Trace.Tap(ui.GameObject.Name);
            ui.Tap();
        }
        ForgetPress();
    }

    /// <summary>The held control's release, once, if it is still in the game.</summary>
    private void ReleaseHeld(World world)
    {
        if (_heldButton is not { } held) return;
        _heldButton = null;
        if (held.GameObject.IsDestroyed) return;
        world.Trace.Release(held.GameObject.Name);
        held.Release();
    }

    /// <summary>The pressed item's release, once, wherever the pointer is.</summary>
    private void ReleaseItem(World world)
    {
        if (_pressedObject is { IsDestroyed: false } released)
        {
            world.Trace.Release(released.Name);
            foreach (var r in ReceiversOf(released)) r.OnPointerUp();
        }
        _pressedObject = null;
    }

    private void ForgetPress()
    {
        _pressedObject = null;
        _pressedButton = null;
        _pressedUiButton = null;
    }

    /// <summary>A new scene starts with nothing pressed and the cursor shown, whatever the last scene did with it.</summary>
    internal void Reset()
    {
        CursorVisible = true;
        _heldButton = null;
        ForgetPress();
    }

    private List<IPointerReceiver> ReceiversOf(GameObject obj)
    {
        _receivers.Clear();
        foreach (var c in obj.Components)
            if (c is IPointerReceiver r and Behaviour { Enabled: true }) _receivers.Add(r);
        return _receivers;
    }
}
