using CakeFactory.Engine.Input;
using Raylib_cs;

namespace CakeFactory.Desktop;

/// <summary>The mouse as this frame's pointer snapshot, in game-screen pixels; the game never reads raylib's input itself.</summary>
internal sealed class MouseInput(IFastClicks clicks)
{
    public PointerState Read(Letterbox box, System.Numerics.Vector2 gameScreenSize)
    {
        var state = new PointerState(
            box.ToGameScreen(Raylib.GetMousePosition(), gameScreenSize),
            Pressed: Raylib.IsMouseButtonPressed(MouseButton.Left),
            Held: Raylib.IsMouseButtonDown(MouseButton.Left),
            Released: Raylib.IsMouseButtonReleased(MouseButton.Left));
        // A click that began and ended since the last frame shows in raylib's states as nothing at all;
        // it is a press and a release in this one frame, which the game takes as a tap.
        var (presses, releases) = clicks.ThisFrame;
        if (!state.Pressed && !state.Released && !state.Held && presses > 0 && releases > 0)
            state = state with { Pressed = true, Released = true };
        return state;
    }
}
