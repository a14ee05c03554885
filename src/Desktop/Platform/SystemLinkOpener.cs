using System.ComponentModel;
using System.Diagnostics;
using CakeFactory.Engine.Platform;
using CakeFactory.Game.Frame;

namespace CakeFactory.Desktop.Platform;

/// <summary>
/// Opens a link with the platform's own opener: xdg-open on Linux, open on macOS, the shell's explorer on
/// Windows. The link goes to it as one argument of its own and never through a command interpreter, so no
/// character in it can start another command. The game has already refused anything but http, https and
/// market links; the check is repeated here because this is where a link leaves the game.
/// </summary>
internal sealed class SystemLinkOpener(Action<string> log) : ILinkOpener
{
    public void Open(string url)
    {
        if (!Links.IsAllowed(url))
        {
            log($"link '{url}' not opened: only http, https and market links are");
            return;
        }
        try
        {
            using var process = Process.Start(StartInfoFor(url, OperatingSystem.IsWindows(), OperatingSystem.IsMacOS()));
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            log($"could not open '{url}': {e.Message}");
        }
    }

    /// <summary>The opener's command for this platform, with the link as its only argument.</summary>
    internal static ProcessStartInfo StartInfoFor(string url, bool windows, bool macOS)
    {
        var info = new ProcessStartInfo(windows ? "explorer.exe" : macOS ? "open" : "xdg-open")
        {
            UseShellExecute = false,
            CreateNoWindow = true,
            RedirectStandardInput = false,
        };
        info.ArgumentList.Add(url);
        return info;
    }
}
