using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace CakeFactory.Desktop;

/// <summary>
/// Sees mouse clicks that begin and end between two frames. raylib keeps only the button's state at each poll,
/// so a press and release that arrive together (a touchpad tap, a quick mouse) leave no trace in it. raylib
/// 5.5 does not export GLFW, but its Linux build keeps GLFW's symbols in its symbol table: the button callback
/// setter is found there, relative to an exported function, and a callback that counts the left button's
/// presses and releases is put in front of raylib's own, which it then calls. Where any of this is not so
/// (another platform, a stripped library) or the check after installing fails (the setter gave back no raylib
/// callback to pass the buttons on to), nothing stays installed, one line says so, and the window reads raylib's
/// states alone.
/// </summary>
internal sealed unsafe class FastClicks : IFastClicks
{
    private const int LeftButton = 0;
    private const int Release = 0;
    private const int Press = 1;

    private static delegate* unmanaged<nint, int, int, int, void> _raylibCallback;
    private static int _presses;
    private static int _releases;
    private static FastClicks? _installed;

    private FastClicks() { }

    /// <summary>
    /// Looks for the callback setter in raylib's library, on a worker: reading the library's symbols takes some
    /// milliseconds, which need not wait for the window. Start it once raylib's library is loaded.
    /// </summary>
    public static Task<Setter> FindAhead() => Task.Run(FindSetter);

    /// <summary>
    /// Call once the window is open: the hook, or where it cannot go in a counter that sees nothing, after one line to
    /// <paramref name="log"/> that says why.
    /// </summary>
    public static IFastClicks Install(Task<Setter> setter, Action<string> log)
    {
        if (_installed is not null) return _installed;
        var whyNot = setter.GetAwaiter().GetResult() is { WhyNot: null } found ? Hook(found.Address) : setter.Result.WhyNot;
        if (whyNot is null) return _installed = new FastClicks();
        log($"quick clicks off ({whyNot}): a click shorter than a frame is not seen");
        return new NoFastClicks();
    }

    /// <summary>GLFW's mouse-button callback setter inside raylib's library, or why it was not found.</summary>
    internal readonly record struct Setter(nint Address, string? WhyNot);

    private static Setter FindSetter()
    {
        if (!OperatingSystem.IsLinux()) return new(0, "only on Linux");
        try
        {
            if (LoadedLibraryPath("libraylib.so") is not { } path) return new(0, "raylib's library was not found among the loaded ones");
            var symbols = ElfSymbols.Read(path, "GetWindowHandle", "glfwSetMouseButtonCallback");
            if (symbols.Count != 2) return new(0, "raylib's library keeps no GLFW symbols");
            var library = NativeLibrary.Load(path);
            var loadBias = NativeLibrary.GetExport(library, "GetWindowHandle") - (nint)symbols["GetWindowHandle"];
            return new(loadBias + (nint)symbols["glfwSetMouseButtonCallback"], null);
        }
        catch (Exception e) when (e is IOException or DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return new(0, e.Message);
        }
    }

    /// <summary>Null once the hook is in and passes the buttons on to raylib; otherwise why it is not.</summary>
    private static string? Hook(nint setterAddress)
    {
        var setCallback = (delegate* unmanaged<nint, delegate* unmanaged<nint, int, int, int, void>, nint>)setterAddress;
        var window = (nint)Raylib.GetWindowHandle();
        if (window == 0) return "the window has no handle";
        _raylibCallback = (delegate* unmanaged<nint, int, int, int, void>)setCallback(window, &OnButton);
        // raylib set its own callback when it opened the window; none coming back means the setter is not
        // GLFW's, or raylib would no longer see any button: the previous state is put back.
        if (_raylibCallback == null)
        {
            _ = setCallback(window, null);
            return "raylib's own button handler was not found behind it";
        }
        return null;
    }

    public (int Presses, int Releases) ThisFrame { get; private set; }

    public void NextFrame()
    {
        ThisFrame = (_presses, _releases);
        (_presses, _releases) = (0, 0);
    }

    [UnmanagedCallersOnly]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (button == LeftButton && action == Press) _presses++;
        if (button == LeftButton && action == Release) _releases++;
        if (_raylibCallback != null) _raylibCallback(window, button, action, mods);
    }

    private static string? LoadedLibraryPath(string fileName)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            var at = line.IndexOf('/');
            if (at >= 0 && line.EndsWith("/" + fileName, StringComparison.Ordinal)) return line[at..];
        }
        return null;
    }

    /// <summary>Values of named symbols in an ELF64 little-endian file's full symbol table.</summary>
    private static class ElfSymbols
    {
        private const int SymbolTable = 2;

        public static Dictionary<string, ulong> Read(string path, params string[] names)
        {
            var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
            var elf = File.ReadAllBytes(path);
            if (elf.Length < 64 || elf[0] != 0x7f || elf[1] != 'E' || elf[4] != 2 || elf[5] != 1) return found;
            var sections = (long)BinaryPrimitives.ReadUInt64LittleEndian(elf.AsSpan(0x28));
            int entrySize = BinaryPrimitives.ReadUInt16LittleEndian(elf.AsSpan(0x3A));
            int count = BinaryPrimitives.ReadUInt16LittleEndian(elf.AsSpan(0x3C));
            for (var i = 0; i < count; i++)
            {
                var header = elf.AsSpan((int)(sections + (long)i * entrySize));
                if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTable) continue;
                var offset = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]);
                var size = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]);
                var link = (int)BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]);
                var strings = (long)BinaryPrimitives.ReadUInt64LittleEndian(elf.AsSpan((int)(sections + (long)link * entrySize + 0x18)));
                for (var s = offset; s + 24 <= offset + size; s += 24)
                {
                    var symbol = elf.AsSpan((int)s, 24);
                    var nameAt = strings + BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                    var end = Array.IndexOf(elf, (byte)0, (int)nameAt);
                    var name = Encoding.ASCII.GetString(elf, (int)nameAt, end - (int)nameAt);
                    if (Array.IndexOf(names, name) >= 0) found[name] = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                }
            }
            return found;
        }
    }
}
