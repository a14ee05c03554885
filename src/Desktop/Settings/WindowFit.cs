namespace CakeFactory.Desktop;

/// <summary>A monitor's area on the desktop, in pixels.</summary>
public readonly record struct MonitorArea(int X, int Y, int Width, int Height)
{
    /// <summary>Whether a window corner there would leave enough of the window on this monitor to grab.</summary>
    public bool Holds(int x, int y) => x >= X && y >= Y && x < X + Width - WindowFit.GrabMargin && y < Y + Height - WindowFit.GrabMargin;
}

/// <summary>
/// Where and how large the window opens: the saved size and place, fitted to the monitor it opens on (the one that
/// holds the saved place, else the one the system chose). A window larger than its monitor is made as large as the
/// monitor, and the place is moved so all of it is on that monitor; with no saved place it is centred there.
/// </summary>
public static class WindowFit
{
    /// <summary>Pixels of a window that must stay on a monitor for its title bar to be grabbed.</summary>
    public const int GrabMargin = 40;

    public readonly record struct Placement(int Width, int Height, int X, int Y);

    /// <returns>Null when no monitor is known (nothing to fit to).</returns>
    public static Placement? For(GameSettings saved, IReadOnlyList<MonitorArea> monitors, int current)
    {
        if (monitors.Count == 0) return null;
        var placed = saved is { WindowX: { } sx, WindowY: { } sy } ? monitors.Where(m => m.Holds(sx, sy)).Cast<MonitorArea?>().FirstOrDefault() : null;
        var monitor = placed ?? monitors[Math.Clamp(current, 0, monitors.Count - 1)];
        var width = Math.Clamp(saved.WindowWidth ?? WindowHost.StartWidth, Math.Min(GameSettings.MinWindowWidth, monitor.Width), monitor.Width);
        var height = Math.Clamp(saved.WindowHeight ?? WindowHost.StartHeight, Math.Min(GameSettings.MinWindowHeight, monitor.Height), monitor.Height);
        if (placed is null) return new Placement(width, height, monitor.X + (monitor.Width - width) / 2, monitor.Y + (monitor.Height - height) / 2);
        return new Placement(width, height,
            Math.Clamp(saved.WindowX!.Value, monitor.X, monitor.X + monitor.Width - width),
            Math.Clamp(saved.WindowY!.Value, monitor.Y, monitor.Y + monitor.Height - height));
    }
}
