using System.Runtime.InteropServices;
using System.Text;

namespace CakeFactory.Engine.Platform;

/// <summary>
/// Reading a file the game ships or keeps (content, templates, sound recipes, settings) safely: only a regular file is
/// opened, so a FIFO cannot hold the start for ever, and no more than a bound is read, counted in the bytes that
/// actually arrive rather than the size the file system reports, so a link to an endless device cannot fill memory.
/// </summary>
public static partial class RegularFile
{
    /// <summary>The text of the file at <paramref name="path"/>, or an <see cref="IOException"/> that says in a few words why not.</summary>
    public static string ReadText(string path, long maxBytes)
    {
        using var reader = new StreamReader(new MemoryStream(ReadBytes(path, maxBytes)), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>The bytes of the file at <paramref name="path"/>, or an <see cref="IOException"/> that says in a few words why not.</summary>
    public static byte[] ReadBytes(string path, long maxBytes)
    {
        if (KindOf(path) is { } kind) throw new IOException($"it is {kind}, not a regular file");
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
        return ReadBytesFrom(stream, maxBytes);
    }

    /// <summary>What <paramref name="stream"/> holds, counted as it arrives and refused past <paramref name="maxBytes"/>.</summary>
    internal static byte[] ReadBytesFrom(Stream stream, long maxBytes)
    {
        var bytes = new MemoryStream();
        var buffer = new byte[64 * 1024];
        int read;
        while ((read = stream.Read(buffer, 0, (int)Math.Min(buffer.Length, maxBytes + 1 - bytes.Length))) > 0)
        {
            bytes.Write(buffer, 0, read);
            if (bytes.Length > maxBytes) throw new IOException($"it holds more than the {maxBytes} bytes such a file may");
        }
        return bytes.ToArray();
    }

    /// <summary>Null for a regular file (or one that is missing: opening it says so); else what the path is.</summary>
    public static string? KindOf(string path)
    {
        if (OperatingSystem.IsWindows())
            return File.Exists(path) && File.GetAttributes(path).HasFlag(FileAttributes.Device) ? "a device" : null;
        if (Directory.Exists(path)) return "a folder";
        // The runtime's own native layer gives the file's type after links are followed, the same on every Unix.
        FileStatus status;
        try
        {
            if (Stat(path, out status) != 0) return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        return (status.Mode & TypeMask) switch
        {
            RegularType => null,
            0x1000 => "a FIFO (a named pipe)",
            0x2000 => "a character device",
            0x6000 => "a block device",
            0xC000 => "a socket",
            _ => "not a regular file",
        };
    }

    private const int TypeMask = 0xF000, RegularType = 0x8000;

    /// <summary>The opening fields of the runtime's file status; the rest of its room is kept free for its later fields.</summary>
    [StructLayout(LayoutKind.Sequential, Size = 256)]
    private struct FileStatus
    {
        public int Flags;
        public int Mode;
    }

    [LibraryImport("libSystem.Native", EntryPoint = "SystemNative_Stat", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Stat(string path, out FileStatus status);
}
