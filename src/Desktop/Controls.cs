using System.Numerics;
using CakeFactory.Game.Hosting;
using Raylib_cs;

namespace CakeFactory.Desktop;

/// <summary>
/// The keyboard and the first gamepad as this frame's snapshot; the game reads the snapshot, never raylib.
/// Act: Space, Enter (not with Alt: Alt+Enter is fullscreen) or the gamepad's south button. Aim and menu moves:
/// the arrow keys, the gamepad's d-pad or left stick. Pause: Esc or the gamepad's start button.
/// </summary>
internal readonly record struct ControlFrame(KeyInput Play, bool Up, bool Down, bool PausePressed, bool AnyPress)
{
    /// <summary>The stick's dead zone: a resting stick never drifts the pointer.</summary>
    public const float StickDeadZone = 0.25f;
    private const int Pad = 0;

    private static readonly KeyboardKey[] ActKeys = [KeyboardKey.Space, KeyboardKey.Enter, KeyboardKey.KpEnter];
    private static readonly GamepadButton[] PadButtons = [.. Enum.GetValues<GamepadButton>().Where(b => b != GamepadButton.Unknown)];

    public static ControlFrame Read()
    {
        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        var pad = Raylib.IsGamepadAvailable(Pad);
        bool PadPressed(GamepadButton b) => pad && Raylib.IsGamepadButtonPressed(Pad, b);
        bool PadDown(GamepadButton b) => pad && Raylib.IsGamepadButtonDown(Pad, b);

        var actPressed = !alt && AnyAct(ActKeyState.Pressed) || PadPressed(GamepadButton.RightFaceDown);
        var actHeld = AnyAct(ActKeyState.Down) || PadDown(GamepadButton.RightFaceDown);
        var actReleased = AnyAct(ActKeyState.Released) || pad && Raylib.IsGamepadButtonReleased(Pad, GamepadButton.RightFaceDown);

        var aim = new Vector2(
            Axis(Raylib.IsKeyDown(KeyboardKey.Left) || PadDown(GamepadButton.LeftFaceLeft), Raylib.IsKeyDown(KeyboardKey.Right) || PadDown(GamepadButton.LeftFaceRight)),
            Axis(Raylib.IsKeyDown(KeyboardKey.Up) || PadDown(GamepadButton.LeftFaceUp), Raylib.IsKeyDown(KeyboardKey.Down) || PadDown(GamepadButton.LeftFaceDown)));
        if (pad)
        {
            var stick = new Vector2(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY));
            if (stick.Length() > StickDeadZone) aim = stick;
        }

        var up = Raylib.IsKeyPressed(KeyboardKey.Up) || PadPressed(GamepadButton.LeftFaceUp);
        var down = Raylib.IsKeyPressed(KeyboardKey.Down) || PadPressed(GamepadButton.LeftFaceDown);
        var pause = Raylib.IsKeyPressed(KeyboardKey.Escape) || PadPressed(GamepadButton.MiddleRight);
        return new ControlFrame(new KeyInput(actPressed, actHeld, actReleased, aim), up, down, pause, AnyPressed(pad));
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

    /// <summary>Any key, mouse button or gamepad button went down this frame (the queue of keys is drained).</summary>
    private static bool AnyPressed(bool pad)
    {
        var any = false;
        while (Raylib.GetKeyPressed() != 0) any = true;
        if (Raylib.IsMouseButtonPressed(MouseButton.Left) || Raylib.IsMouseButtonPressed(MouseButton.Right)) any = true;
        if (pad)
            foreach (var b in PadButtons)
                if (Raylib.IsGamepadButtonPressed(Pad, b)) any = true;
        return any;
    }
}
