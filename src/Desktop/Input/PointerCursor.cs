using System.Numerics;
using CakeFactory.Engine.Input;
using CakeFactory.Engine.Scenes;
using CakeFactory.Game.Hosting;
using Raylib_cs;

namespace CakeFactory.Desktop;

/// <summary>
/// The system pointer's look: a hand over what a click would reach (a live control, an item to drag, a pause
/// screen choice), the arrow elsewhere, and hidden while an item being dragged asks for that.
/// </summary>
internal sealed class PointerCursor
{
    private MouseCursor _shape = MouseCursor.Default;

    public void Update(World world, PauseMenu menu, bool adCoversGame, Letterbox box, Vector2 screenSize)
    {
        var visible = world.Pointer.CursorVisible || menu.IsOpen;
        if (visible == Raylib.IsCursorHidden())
        {
            if (visible) Raylib.ShowCursor();
            else Raylib.HideCursor();
        }
        var at = box.ToGameScreen(Raylib.GetMousePosition(), screenSize);
        var live = menu.IsOpen
            ? PauseMenu.ChoiceAt(at, screenSize) is not null
            : world.CurrentScene?.Camera is { } camera && !adCoversGame && LiveControls.IsLiveAt(world, Flat(camera.ScreenToWorld(new Vector3(at, 0))));
        var shape = live ? MouseCursor.PointingHand : MouseCursor.Default;
        if (shape == _shape) return;
        _shape = shape;
        Raylib.SetMouseCursor(shape);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
