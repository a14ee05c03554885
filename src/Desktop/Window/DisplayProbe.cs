using System.Runtime.InteropServices;

namespace CakeFactory.Desktop;

/// <summary>
/// Tells whether a window can be opened. raylib 5.5's InitWindow crashes the process when there is no
/// display, or a display without OpenGL, so the host asks first. The bundled raylib talks to X11 only (a Wayland
/// session reaches it through XWayland's DISPLAY), so on Linux the test is: DISPLAY is set, an X connection opens
/// and its server offers GLX.
/// </summary>
internal static partial class DisplayProbe
{
    public const string NoDisplayMessage =
        "no display: set DISPLAY to an X server (for example run under xvfb-run), or use --headless";

    public const string NoOpenGlMessage =
        "no window: the display offers no OpenGL (its X server lacks GLX, or no GL driver is installed); use --headless";

    public static bool IsAvailable() => WhyNoWindow() is null;

    /// <summary>Null when a window can open; otherwise the one line that says why not.</summary>
    public static string? WhyNoWindow()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return NoDisplayMessage;
        IntPtr display;
        try
        {
            display = XOpenDisplay(IntPtr.Zero);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without libX11 raylib's GLFW could not open a window either.
            return NoDisplayMessage;
        }
        if (display == IntPtr.Zero) return NoDisplayMessage;
        try
        {
            return glXQueryExtension(display, out _, out _) != 0 ? null : NoOpenGlMessage;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return NoOpenGlMessage;
        }
        finally
        {
            _ = XCloseDisplay(display);
        }
    }

    // A null name means "the display named by DISPLAY", as every X client reads it.
    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libGL.so.1")]
    private static partial int glXQueryExtension(IntPtr display, out int errorBase, out int eventBase);
}
