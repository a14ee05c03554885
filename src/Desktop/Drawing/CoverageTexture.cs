using System.Runtime.InteropServices;
using Raylib_cs;

namespace CakeFactory.Desktop;

/// <summary>
/// A font atlas in half the memory. raylib's atlas holds two bytes a pixel, white and coverage; this keeps the
/// coverage alone (one byte) and has the GL read it back through a swizzle as white with that coverage in alpha,
/// so every sample, and every pixel of text, is what raylib's own atlas gives. Where the GL's function for the
/// swizzle cannot be found, the atlas goes up as raylib's two channels again.
/// </summary>
internal static unsafe class CoverageTexture
{
    private const int GlTexture2D = 0x0DE1;
    private const int GlSwizzleR = 0x8E42, GlSwizzleG = 0x8E43, GlSwizzleB = 0x8E44, GlSwizzleA = 0x8E45;
    private const int GlOne = 1, GlRed = 0x1903;

    /// <summary>The alpha of raylib's gray-and-alpha atlas as a grayscale picture of its own (any thread); the atlas stays the caller's.</summary>
    public static Image CoverageOf(Image grayAlpha)
    {
        if (grayAlpha.Format != PixelFormat.UncompressedGrayAlpha)
            throw new ArgumentException($"a font atlas is gray and alpha, not {grayAlpha.Format}", nameof(grayAlpha));
        var pixels = grayAlpha.Width * grayAlpha.Height;
        var coverage = (byte*)Raylib.MemAlloc((uint)pixels);
        var from = (byte*)grayAlpha.Data;
        for (var i = 0; i < pixels; i++) coverage[i] = from[2 * i + 1];
        return grayAlpha with { Data = coverage, Format = PixelFormat.UncompressedGrayscale };
    }

    /// <summary>The texture of a picture made by <see cref="CoverageOf"/>, which stays the caller's to unload. The window's thread.</summary>
    public static Texture2D Upload(Image coverage)
    {
        var setParameter = FindTexParameteri();
        if (setParameter == 0) return UploadAsGrayAlpha(coverage);
        // raylib reads a grayscale texture as (gray, gray, gray, 1); this one is read as (1, 1, 1, gray).
        var texture = Raylib.LoadTextureFromImage(coverage);
        var set = (delegate* unmanaged<int, int, int, void>)setParameter;
        Rlgl.EnableTexture(texture.Id);
        set(GlTexture2D, GlSwizzleR, GlOne);
        set(GlTexture2D, GlSwizzleG, GlOne);
        set(GlTexture2D, GlSwizzleB, GlOne);
        set(GlTexture2D, GlSwizzleA, GlRed);
        Rlgl.DisableTexture();
        return texture;
    }

    private static Texture2D UploadAsGrayAlpha(Image coverage)
    {
        var pixels = coverage.Width * coverage.Height;
        var pairs = (byte*)Raylib.MemAlloc((uint)(pixels * 2));
        var from = (byte*)coverage.Data;
        for (var i = 0; i < pixels; i++)
        {
            pairs[2 * i] = 255;
            pairs[2 * i + 1] = from[i];
        }
        var grayAlpha = coverage with { Data = pairs, Format = PixelFormat.UncompressedGrayAlpha };
        var texture = Raylib.LoadTextureFromImage(grayAlpha);
        Raylib.UnloadImage(grayAlpha);
        return texture;
    }

    /// <summary>glTexParameteri of the current GL context, or 0.</summary>
    private static nint FindTexParameteri()
    {
        // raylib's GL loader keeps the pointer it calls itself; its Linux and macOS libraries export it.
        if (NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var raylib)
            && NativeLibrary.TryGetExport(raylib, "glad_glTexParameteri", out var slot) && *(nint*)slot != 0)
            return *(nint*)slot;
        // Otherwise the system's GL library, which exports this function of the very first GL everywhere.
        var system = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        return NativeLibrary.TryLoad(system, out var gl) && NativeLibrary.TryGetExport(gl, "glTexParameteri", out var function) ? function : 0;
    }
}
