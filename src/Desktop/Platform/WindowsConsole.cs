using System.Runtime.InteropServices;

namespace CakeFactory.Desktop.Platform;

/// <summary>
/// The Windows release is a window program, so no console opens beside the game. Started from a command prompt,
/// it borrows that prompt's console, so --help, --version, a refused option and the game's log lines still show.
/// A redirected output (a pipe or a file) is kept as it is.
/// </summary>
internal static partial class WindowsConsole
{
    private const int ParentProcess = -1;
    private const int StdOutput = -11;

    public static void AttachToParent()
    {
        if (!OperatingSystem.IsWindows()) return;
        if (GetStdHandle(StdOutput) is var handle && handle != IntPtr.Zero && handle != new IntPtr(-1)) return;
        _ = AttachConsole(ParentProcess);
    }

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);

    [LibraryImport("kernel32.dll")]
    private static partial IntPtr GetStdHandle(int kind);
}
