using System.Numerics;
using CakeFactory.Game.Hosting;
using CakeFactory.Game.Studio;
using Raylib_cs;

namespace CakeFactory.Desktop;

/// <summary>
/// The keyboard and the first gamepad as this frame's snapshot; the game reads the snapshot, never raylib.
/// Act: Space, Enter (not with Alt: Alt+Enter is fullscreen) or the gamepad's south button. Aim and menu moves:
/// the arrow keys, the gamepad's d-pad or left stick. Pause: Esc or the gamepad's start button. Fullscreen: F11 or
/// Alt+Enter. Mute: M. Nudge: left (−1) or right (+1) pressed, which moves a volume on the pause screen. Undo: Ctrl+Z
/// (Cmd+Z on a Mac); redo: Ctrl+Shift+Z or Ctrl+Y.
/// </summary>
internal readonly record struct ControlFrame(
    KeyInput Play, bool Up, bool Down, bool PausePressed, bool FullscreenPressed, bool MutePressed, bool AnyPress, int Nudge = 0,
    EditCommand Edit = EditCommand.None)
{
    /// <summary>The stick's dead zone: a resting stick never drifts the pointer.</summary>
    public const float StickDeadZone = 0.25f;
    private const int Pad = 0;

    private static readonly KeyboardKey[] ActKeys = [KeyboardKey.Space, KeyboardKey.Enter, KeyboardKey.KpEnter];
    private static readonly GamepadButton[] PadButtons = [.. Enum.GetValues<GamepadButton>().Where(b => b != GamepadButton.Unknown)];

    public static ControlFrame Read()
    {
        // raylib's queue keeps a key that went down and up again between two frames, which its pressed state
        // misses: a quick tap must count all the same.
        var queued = Queued.Read();
        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        var pad = Raylib.IsGamepadAvailable(Pad);
        bool PadPressed(GamepadButton b) => pad && Raylib.IsGamepadButtonPressed(Pad, b);
        bool PadDown(GamepadButton b) => pad && Raylib.IsGamepadButtonDown(Pad, b);

        var actPressed = !alt && (AnyAct(ActKeyState.Pressed) || queued.Act) || PadPressed(GamepadButton.RightFaceDown);
        var actHeld = AnyAct(ActKeyState.Down) || PadDown(GamepadButton.RightFaceDown);
        // Down and up within one frame: a press and a release in the same frame, which is a tap.
        var actReleased = AnyAct(ActKeyState.Released) || pad && Raylib.IsGamepadButtonReleased(Pad, GamepadButton.RightFaceDown)
            || actPressed && !actHeld;

        var aim = new Vector2(
            Axis(Raylib.IsKeyDown(KeyboardKey.Left) || PadDown(GamepadButton.LeftFaceLeft), Raylib.IsKeyDown(KeyboardKey.Right) || PadDown(GamepadButton.LeftFaceRight)),
            Axis(Raylib.IsKeyDown(KeyboardKey.Up) || PadDown(GamepadButton.LeftFaceUp), Raylib.IsKeyDown(KeyboardKey.Down) || PadDown(GamepadButton.LeftFaceDown)));
        if (pad)
        {
            var stick = new Vector2(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY));
            if (stick.Length() > StickDeadZone) aim = stick;
        }

        var up = Raylib.IsKeyPressed(KeyboardKey.Up) || queued.Up || PadPressed(GamepadButton.LeftFaceUp);
        var down = Raylib.IsKeyPressed(KeyboardKey.Down) || queued.Down || PadPressed(GamepadButton.LeftFaceDown);
        var pause = Raylib.IsKeyPressed(KeyboardKey.Escape) || queued.Escape || PadPressed(GamepadButton.MiddleRight);
        var fullscreen = Raylib.IsKeyPressed(KeyboardKey.F11) || queued.F11 || alt && (Raylib.IsKeyPressed(KeyboardKey.Enter) || queued.Enter);
        var mute = Raylib.IsKeyPressed(KeyboardKey.M) || queued.M;
        var nudge = (Raylib.IsKeyPressed(KeyboardKey.Right) || queued.Right || PadPressed(GamepadButton.LeftFaceRight) ? 1 : 0)
            - (Raylib.IsKeyPressed(KeyboardKey.Left) || queued.Left || PadPressed(GamepadButton.LeftFaceLeft) ? 1 : 0);
        return new ControlFrame(new KeyInput(actPressed, actHeld, actReleased, aim), up, down, pause, fullscreen, mute,
            queued.Any || AnyPressed(pad), nudge, queued.Edit);
    }

    private enum ActKeyState { Pressed, Down, Released }

    private static bool AnyAct(ActKeyState state)
    {
        foreach (var k in ActKeys)
            if (state switch
            {
                ActKeyState.Pressed => Raylib.IsKeyPressed(k),
                ActKeyState.Down => Raylib.IsKeyDown(k),
                _ => Raylib.IsKeyReleased(k),
            }) return true;
        return false;
    }

    private static float Axis(bool negative, bool positive) => (positive ? 1 : 0) - (negative ? 1 : 0);

    /// <summary>
    /// The keys raylib queued since the last frame, drained. The edit keys come with their modifiers: a Ctrl (or Cmd)
    /// and a Shift queued before a Z or a Y, in this frame or the one before, count as held for it, as a quick chord
    /// may be over before a frame reads it, or fall across two frames.
    /// </summary>
    private readonly record struct Queued(bool Any, bool Act, bool Enter, bool Up, bool Down, bool Escape, bool F11, bool M,
        bool Left, bool Right, EditCommand Edit = EditCommand.None)
    {
        /// <summary>The modifiers queued or held at the last frame, for a chord whose key comes a frame later.</summary>
        private static bool _ctrlBefore, _shiftBefore;

        public static Queued Read()
        {
            var q = new Queued();
            bool ctrl = _ctrlBefore, shift = _shiftBefore, ctrlQueued = false, shiftQueued = false;
            for (var k = (KeyboardKey)Raylib.GetKeyPressed(); k != KeyboardKey.Null; k = (KeyboardKey)Raylib.GetKeyPressed())
            {
                ctrlQueued |= IsCtrl(k);
                shiftQueued |= k is KeyboardKey.LeftShift or KeyboardKey.RightShift;
                ctrl |= ctrlQueued;
                shift |= shiftQueued;
                q = new Queued(
                    true,
                    q.Act || Array.IndexOf(ActKeys, k) >= 0,
                    q.Enter || k == KeyboardKey.Enter,
                    q.Up || k == KeyboardKey.Up,
                    q.Down || k == KeyboardKey.Down,
                    q.Escape || k == KeyboardKey.Escape,
                    q.F11 || k == KeyboardKey.F11,
                    q.M || k == KeyboardKey.M,
                    q.Left || k == KeyboardKey.Left,
                    q.Right || k == KeyboardKey.Right,
                    q.Edit != EditCommand.None ? q.Edit : EditFor(k, ctrl || CtrlDown(), shift || ShiftDown()));
            }
            _ctrlBefore = ctrlQueued || CtrlDown();
            _shiftBefore = shiftQueued || ShiftDown();
            return q;
        }
    }

    private static bool IsCtrl(KeyboardKey k) =>
        k is KeyboardKey.LeftControl or KeyboardKey.RightControl or KeyboardKey.LeftSuper or KeyboardKey.RightSuper;

    private static bool CtrlDown() => Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl)
        || Raylib.IsKeyDown(KeyboardKey.LeftSuper) || Raylib.IsKeyDown(KeyboardKey.RightSuper);

    private static bool ShiftDown() => Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);

    /// <summary>Z with Ctrl undoes, with Ctrl and Shift redoes; Y with Ctrl redoes.</summary>
    private static EditCommand EditFor(KeyboardKey k, bool ctrl, bool shift) => !ctrl ? EditCommand.None : k switch
    {
        KeyboardKey.Z => shift ? EditCommand.Redo : EditCommand.Undo,
        KeyboardKey.Y => EditCommand.Redo,
        _ => EditCommand.None,
    };

    /// <summary>Any mouse button or gamepad button went down this frame.</summary>
    private static bool AnyPressed(bool pad)
    {
        var any = false;
        if (Raylib.IsMouseButtonPressed(MouseButton.Left) || Raylib.IsMouseButtonPressed(MouseButton.Right)) any = true;
        if (pad)
            foreach (var b in PadButtons)
                if (Raylib.IsGamepadButtonPressed(Pad, b)) any = true;
        return any;
    }
}
