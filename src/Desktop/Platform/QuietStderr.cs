using System.Runtime.InteropServices;

namespace CakeFactory.Desktop.Platform;

/// <summary>
/// Sends the process's standard error to nowhere while a native call runs. Opening audio on a machine without
/// a sound card makes the ALSA library print some thirty lines of its own; the game says it once, in its own
/// words. Only on Linux and macOS, where those lines come from; elsewhere the call simply runs.
/// </summary>
internal static partial class QuietStderr
{
    private const int StderrFd = 2;
    private const int WriteOnly = 1;

    public static void While(Action call)
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS()))
        {
            call();
            return;
        }
        var saved = Dup(StderrFd);
        var nowhere = Open("/dev/null", WriteOnly);
        if (saved < 0 || nowhere < 0 || Dup2(nowhere, StderrFd) < 0)
        {
            if (nowhere >= 0) Close(nowhere);
            if (saved >= 0) Close(saved);
            call();
            return;
        }
        try
        {
            call();
        }
        finally
        {
            Dup2(saved, StderrFd);
            Close(saved);
            Close(nowhere);
        }
    }

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int fd, int onto);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
