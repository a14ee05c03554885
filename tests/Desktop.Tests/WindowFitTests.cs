/*
 * Checks the pure calculation that turns saved settings, a list of monitor areas and the index of
 * the current monitor into a window size and position. Each row of Cases goes through
 * WindowFit.For with the same two monitors, and the result is compared whole, so one wrong side or
 * coordinate fails the row. No window or display is needed.
 */
namespace CakeFactory.Desktop.Tests;

/// <summary>The saved window is fitted to the monitor it opens on: never larger than it, never off it.</summary>
public sealed class WindowFitTests
{
    private static readonly MonitorArea[] TwoMonitors = [new(0, 0, 1920, 1080), new(1920, 0, 1280, 720)];

    /// <summary>
    /// Where the saved place lies on a monitor, that monitor sets the limits: at 1800,900 an 800 ×
    /// 600 window moves back to 1920 - 800 = 1120 and 1080 - 600 = 480. With no usable place it is
    /// centred on the current one: (1920 - 800) / 2 = 560.
    /// </summary>
    public static TheoryData<string, GameSettings, WindowFit.Placement> Cases => new()
    {
        { "nothing saved: the default size, centred", new(), new(1280, 720, 320, 180) },
        { "larger than the monitor both ways", new() { WindowWidth = 16384, WindowHeight = 16384 }, new(1920, 1080, 0, 0) },
        { "only too wide", new() { WindowWidth = 16384, WindowHeight = 400 }, new(1920, 400, 0, 340) },
        { "only too high", new() { WindowWidth = 400, WindowHeight = 16384 }, new(400, 1080, 760, 0) },
        { "placed on the second monitor, larger than it", new() { WindowWidth = 1600, WindowHeight = 900, WindowX = 2000, WindowY = 100 }, new(1280, 720, 1920, 0) },
        { "placed so it runs past the edge", new() { WindowWidth = 800, WindowHeight = 600, WindowX = 1800, WindowY = 900 }, new(800, 600, 1120, 480) },
        { "placed on a monitor that is gone", new() { WindowWidth = 800, WindowHeight = 600, WindowX = -5000, WindowY = 0 }, new(800, 600, 560, 240) },
        { "fits where it was", new() { WindowWidth = 1024, WindowHeight = 576, WindowX = 2100, WindowY = 50 }, new(1024, 576, 2100, 50) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_saved_size_and_place_are_fitted_to_the_monitor(string why, GameSettings saved, WindowFit.Placement expected)
    {
        Assert.True(expected == WindowFit.For(saved, TwoMonitors, current: 0), why);
    }

    [Fact]
    public void With_no_monitor_known_nothing_is_changed() => Assert.Null(WindowFit.For(new GameSettings(), [], 0));
}
