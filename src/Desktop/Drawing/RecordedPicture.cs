using System.Buffers.Binary;
using CakeFactory.Engine.Content;
using CakeFactory.Engine.Platform;
using SkiaSharp;

namespace CakeFactory.Desktop;

/// <summary>
/// Skia's recording of a picture, kept beside its SVG (<c>art/recorded/NAME.skp</c>), so the game draws its art
/// without reading any SVG: the SVG libraries, and the XML, CSS, HTTP and cryptography code they bring with them,
/// then never load (about 14 MB less memory at the menu, and their start-up time). A recording opens with a hash of
/// the bytes of the SVG it was made from: a picture edited since is read from its SVG as before, and so is one whose
/// recording is missing or cannot be read. The recordings are made by the test that checks them (see the README).
/// </summary>
internal static class RecordedPicture
{
    public const string FolderName = "recorded";
    public const string Extension = ".skp";
    private const int HashBytes = sizeof(ulong);
    /// <summary>Largest recording read; the shipped ones are a few kilobytes, the largest well under a hundred.</summary>
    private const int MaxBytes = 4 * 1024 * 1024;

    /// <summary>Where the recording of the SVG at <paramref name="svgPath"/> is kept.</summary>
    public static string PathFor(string svgPath) =>
        Path.Combine(Path.GetDirectoryName(svgPath) ?? "", FolderName, Path.GetFileNameWithoutExtension(svgPath) + Extension);

    /// <summary>The recording made from exactly the SVG at <paramref name="svgPath"/>; null when there is none such.</summary>
    public static SKPicture? Load(string svgPath)
    {
        var path = PathFor(svgPath);
        if (!File.Exists(path)) return null;
        try
        {
            var recording = RegularFile.ReadBytes(path, MaxBytes);
            if (recording.Length <= HashBytes || BinaryPrimitives.ReadUInt64LittleEndian(recording) != Hash(RegularFile.ReadBytes(svgPath, SvgCheck.MaxBytes)))
                return null;
            return SKPicture.Deserialize(recording.AsSpan(HashBytes));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>What <see cref="Load"/> reads: the hash of the SVG's bytes, then Skia's serialised recording.</summary>
    public static byte[] Record(SKPicture picture, ReadOnlySpan<byte> svg)
    {
        using var data = picture.Serialize();
        var recording = new byte[HashBytes + data.Size];
        BinaryPrimitives.WriteUInt64LittleEndian(recording, Hash(svg));
        data.AsSpan().CopyTo(recording.AsSpan(HashBytes));
        return recording;
    }

    /// <summary>64-bit FNV-1a: enough to tell an edited file from the one recorded, and quick over a few kilobytes.</summary>
    internal static ulong Hash(ReadOnlySpan<byte> bytes)
    {
        var hash = 14695981039346656037UL;
        foreach (var b in bytes) hash = (hash ^ b) * 1099511628211UL;
        return hash;
    }
}
