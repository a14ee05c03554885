using System.Reflection;
using System.Runtime.InteropServices;
using Raylib_cs;
using SkiaSharp;

namespace CakeFactory.Desktop.Platform;

/// <summary>
/// Tells whether the native libraries the window needs can be loaded, before raylib is first called: a missing
/// one would otherwise end the game with a stack trace from deep inside the first call. raylib is built for a few
/// platforms only, so anywhere else this says so instead of looking for a library that was never made.
/// </summary>
internal static class NativeParts
{
    /// <summary>A native library the window loads: its name as the bindings ask for it and what it does.</summary>
    public sealed record Library(string Name, string Role, Assembly Binding);

    /// <summary>Needed to open the window at all, so checked first.</summary>
    public static readonly Library Window = new("raylib", "the window, sound and input", typeof(Raylib).Assembly);
    /// <summary>Needed by the first picture; loading it takes a few milliseconds, so it is checked beside the content.</summary>
    public static readonly Library Pictures = new("libSkiaSharp", "the pictures", typeof(SKImage).Assembly);

    /// <summary>Where raylib ships a library: the platforms a window can open on (the releases are made for these).</summary>
    public static readonly IReadOnlyList<string> SupportedPlatforms = ["linux-x64", "win-x64", "osx-arm64", "osx-x64"];

    /// <summary>
    /// Null when the libraries load here (they stay loaded, for raylib and Skia to use); otherwise the one line that
    /// says what is missing and where it was looked for, or that raylib is not built for this platform.
    /// </summary>
    public static string? WhyMissing(params Library[] libraries) =>
        WhyMissing(PlatformName(), static library => NativeLibrary.TryLoad(library.Name, library.Binding, null, out _), SearchFolders(), libraries);

    /// <summary>The same answer for a given platform ("linux-x64"), loader and search folders.</summary>
    public static string? WhyMissing(string platform, Func<Library, bool> canLoad, IReadOnlyList<string> searchFolders, params Library[] libraries)
    {
        if (!SupportedPlatforms.Contains(platform))
            return $"unsupported platform {platform}: the window's native library (raylib) is built for {string.Join(", ", SupportedPlatforms)} only; --headless still runs";
        foreach (var library in libraries)
        {
            if (canLoad(library)) continue;
            var where = searchFolders.Count == 0 ? "" : string.Join(", ", searchFolders) + " and ";
            return $"missing native library {FileName(library.Name, platform)} ({library.Role}): looked in {where}the system's library folders; " +
                "unpack the whole release archive, or use --headless";
        }
        return null;
    }

    /// <summary>The file a library name stands for on a platform, as the loader looks for it.</summary>
    public static string FileName(string name, string platform)
    {
        if (platform.StartsWith("win-", StringComparison.Ordinal)) return name + ".dll";
        var file = name.StartsWith("lib", StringComparison.Ordinal) ? name : "lib" + name;
        return file + (platform.StartsWith("osx-", StringComparison.Ordinal) ? ".dylib" : ".so");
    }

    /// <summary>This machine as a release names it: operating system and processor ("osx-arm64").</summary>
    private static string PlatformName()
    {
        var os = OperatingSystem.IsWindows() ? "win" : OperatingSystem.IsMacOS() ? "osx" : OperatingSystem.IsLinux() ? "linux"
            : RuntimeInformation.OSDescription.Split(' ')[0].ToLowerInvariant();
        return os + "-" + RuntimeInformation.ProcessArchitecture.ToString().ToLowerInvariant();
    }

    /// <summary>The folders the runtime searches for the game's native libraries (the game's own, and the build's runtimes folders).</summary>
    private static string[] SearchFolders() =>
        (AppContext.GetData("NATIVE_DLL_SEARCH_DIRECTORIES") as string ?? AppContext.BaseDirectory)
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(folder => Path.TrimEndingDirectorySeparator(folder))
            .Distinct()
            .ToArray();
}
