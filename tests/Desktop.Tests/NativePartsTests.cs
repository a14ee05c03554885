using CakeFactory.Desktop.Platform;

namespace CakeFactory.Desktop.Tests;

/// <summary>The line a window start gets where its native libraries are missing or were never built.</summary>
public sealed class NativePartsTests
{
    private static readonly string[] Folders = ["/games/cakefactory"];

    public static TheoryData<string, string?, string?> Cases => new()
    {
        // platform, the library that will not load (null: all load), the line's start (null: no line)
        { "linux-x64", null, null },
        { "osx-x64", null, null },
        { "linux-x64", "raylib", "missing native library libraylib.so (the window, sound and input): looked in /games/cakefactory and the system's" },
        { "win-x64", "libSkiaSharp", "missing native library libSkiaSharp.dll (the pictures): looked in /games/cakefactory" },
        { "win-x64", "raylib", "missing native library raylib.dll" },
        { "osx-arm64", "raylib", "missing native library libraylib.dylib" },
        { "linux-arm64", null, "unsupported platform linux-arm64: the window's native library (raylib) is built for linux-x64, win-x64, osx-arm64, osx-x64 only; --headless still runs" },
        { "win-arm64", "raylib", "unsupported platform win-arm64" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Names_what_is_missing_and_where_it_was_looked_for(string platform, string? missing, string? line)
    {
        var said = NativeParts.WhyMissing(platform, library => library.Name != missing, Folders, NativeParts.Window, NativeParts.Pictures);

        if (line is null) Assert.Null(said);
        else Assert.StartsWith(line, said);
    }
}
