using System.Runtime.InteropServices;

namespace CakeFactory.Desktop;

/// <summary>
/// Tells whether a window can be opened. raylib 5.5's InitWindow crashes the process when there is no
/// display, so the host asks first. The bundled raylib talks to X11 only (a Wayland session reaches it
/// through XWayland's DISPLAY), so on Linux the test is: DISPLAY is set and an X connection opens.
/// </summary>
internal static partial class DisplayProbe
{
    public const string NoDisplayMessage =
        "no display: set DISPLAY to an X server (for example run under xvfb-run), or use --headless";

    public static bool IsAvailable()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return false;
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return false;
            _ = XCloseDisplay(display);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without libX11 raylib's GLFW could not open a window either.
            return false;
        }
    }

    // A null name means "the display named by DISPLAY", as every X client reads it.
    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
