using CakeFactory.Engine.Input;
using Raylib_cs;

namespace CakeFactory.Desktop;

/// <summary>The mouse as this frame's pointer snapshot, in game-screen pixels; the game never reads raylib's input itself.</summary>
internal static class MouseInput
{
    public static PointerState Read(Letterbox box, System.Numerics.Vector2 gameScreenSize) => new(
        box.ToGameScreen(Raylib.GetMousePosition(), gameScreenSize),
        Pressed: Raylib.IsMouseButtonPressed(MouseButton.Left),
        Held: Raylib.IsMouseButtonDown(MouseButton.Left),
        Released: Raylib.IsMouseButtonReleased(MouseButton.Left));
}
