using System.Numerics;
using Raylib_cs;

namespace CakeFactory.Desktop;

/// <summary>Puts the window where the settings say, and reads back where the player has put it.</summary>
internal static class WindowPlacement
{
    public static bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>
    /// After the window opened at the saved size: the saved place, but only if the window's top left corner
    /// would be on a monitor that is there now (a monitor unplugged since would hide the window), then fullscreen.
    /// </summary>
    public static void Apply(GameSettings settings)
    {
        if (settings is { WindowX: { } x, WindowY: { } y } && OnAMonitor(new Vector2(x, y)))
            Raylib.SetWindowPosition(x, y);
        if (settings.Fullscreen && !IsFullscreen) Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>The settings with the window as it stands; the plain window's size and place are kept while fullscreen or minimised.</summary>
    public static GameSettings Read(GameSettings current)
    {
        var fullscreen = IsFullscreen;
        if (fullscreen || Raylib.IsWindowMinimized()) return current with { Fullscreen = fullscreen };
        var place = Raylib.GetWindowPosition();
        return current with
        {
            Fullscreen = false,
            WindowWidth = Raylib.GetScreenWidth(),
            WindowHeight = Raylib.GetScreenHeight(),
            WindowX = (int)place.X,
            WindowY = (int)place.Y,
        };
    }

    private static bool OnAMonitor(Vector2 point)
    {
        for (var i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            if (point.X >= at.X && point.Y >= at.Y && point.X < at.X + Raylib.GetMonitorWidth(i) - 40 && point.Y < at.Y + Raylib.GetMonitorHeight(i) - 40)
                return true;
        }
        return false;
    }
}
