using System.Runtime.InteropServices;

namespace CakeFactory.Desktop.Platform;

/// <summary>
/// How the C heap (glibc's malloc, which SkiaSharp, raylib and the GL driver allocate from) keeps memory. By default,
/// once the first large picture is freed, later pictures of that size come from the heap's arenas (one per thread
/// that rasterised) instead of being mapped and unmapped, and the arenas keep that memory scene after scene. A fixed
/// threshold for mapping large blocks gives it back as each picture goes; a trim after a batch of rasterising returns
/// the arenas' free tops.
/// Linux (glibc) only: elsewhere nothing is done.
/// </summary>
internal static partial class NativeHeap
{
    private const int M_MMAP_THRESHOLD = -3;
    /// <summary>Blocks from this size up are mapped on their own and unmapped when freed (glibc's default start).</summary>
    private const int MapFromBytes = 128 * 1024;

    /// <summary>Call once, as early as the process can.</summary>
    public static void Tune()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            _ = Mallopt(M_MMAP_THRESHOLD, MapFromBytes);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc (musl, for one): its malloc has its own ways.
        }
    }

    /// <summary>Gives the free memory at the arenas' tops back to the system.</summary>
    public static void Trim()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            _ = MallocTrim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int Mallopt(int param, int value);

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
