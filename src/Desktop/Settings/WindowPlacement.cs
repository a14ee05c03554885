using Raylib_cs;

namespace CakeFactory.Desktop;

/// <summary>Puts the window where the settings say, and reads back where the player has put it.</summary>
internal static class WindowPlacement
{
    public static bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>
    /// After the window opened (at the default size): the saved size and place fitted to the monitor it opens on
    /// (<see cref="WindowFit"/>), so neither a monitor unplugged since nor a size larger than the screen can hide it
    /// or slow every frame; then fullscreen.
    /// </summary>
    public static void Apply(GameSettings settings)
    {
        var monitors = Enumerable.Range(0, Raylib.GetMonitorCount())
            .Select(i => (At: Raylib.GetMonitorPosition(i), Index: i))
            .Select(m => new MonitorArea((int)m.At.X, (int)m.At.Y, Raylib.GetMonitorWidth(m.Index), Raylib.GetMonitorHeight(m.Index)))
            .ToList();
        if (WindowFit.For(settings, monitors, Raylib.GetCurrentMonitor()) is { } fit)
        {
            if (fit.Width != Raylib.GetScreenWidth() || fit.Height != Raylib.GetScreenHeight()) Raylib.SetWindowSize(fit.Width, fit.Height);
            Raylib.SetWindowPosition(fit.X, fit.Y);
        }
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

}
