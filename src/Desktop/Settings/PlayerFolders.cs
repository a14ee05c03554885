namespace CakeFactory.Desktop;

/// <summary>
/// Where the player's own creations live, found the platform's way: the data folder is XDG_DATA_HOME (only when
/// absolute, as that convention demands) or ~/.local/share on Linux, the local application data folder on Windows and
/// macOS; the pictures folder is XDG_PICTURES_DIR from the user's dirs file or ~/Pictures on Linux, the Pictures
/// folder on Windows and macOS. Null when none can be found.
/// </summary>
internal static class PlayerFolders
{
    public static string? DataFile(Func<string, string?> environment, string folderName, string fileName)
    {
        string? folder;
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
            folder = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        else if (environment("XDG_DATA_HOME") is { Length: > 0 } xdg && Path.IsPathFullyQualified(xdg))
            folder = xdg;
        else
            folder = environment("HOME") is { Length: > 0 } home && Path.IsPathFullyQualified(home)
                ? Path.Combine(home, ".local", "share")
                : null;
        return string.IsNullOrEmpty(folder) ? null : Path.Combine(folder, folderName, fileName);
    }

    /// <summary>The user's dirs file is a few lines; a bigger one is not read.</summary>
    private const long MostDirsFileBytes = 64 * 1024;

    public static string? PicturesFolder(Func<string, string?> environment)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
            return Environment.GetFolderPath(Environment.SpecialFolder.MyPictures) is { Length: > 0 } pictures ? pictures : null;
        if (environment("HOME") is not { Length: > 0 } home || !Path.IsPathFullyQualified(home)) return null;
        var config = environment("XDG_CONFIG_HOME") is { Length: > 0 } xdg && Path.IsPathFullyQualified(xdg) ? xdg : Path.Combine(home, ".config");
        return PicturesFromDirsFile(Path.Combine(config, "user-dirs.dirs"), home) ?? Path.Combine(home, "Pictures");
    }

    /// <summary>
    /// XDG_PICTURES_DIR from a user-dirs.dirs file: a line XDG_PICTURES_DIR="$HOME/…" or "/…". Anything else (no
    /// such line, a relative path, the home folder itself, which the convention uses to switch the folder off) is null.
    /// </summary>
    internal static string? PicturesFromDirsFile(string file, string home)
    {
        string[] lines;
        try
        {
            if (new FileInfo(file) is not { Exists: true, Length: <= MostDirsFileBytes }) return null;
            lines = File.ReadAllLines(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        const string Key = "XDG_PICTURES_DIR=";
        foreach (var raw in lines)
        {
            var line = raw.Trim();
            if (!line.StartsWith(Key, StringComparison.Ordinal)) continue;
            var value = line[Key.Length..].Trim();
            if (value.Length < 2 || value[0] != '"' || value[^1] != '"') return null;
            value = value[1..^1];
            if (value.StartsWith("$HOME", StringComparison.Ordinal)) value = home + value["$HOME".Length..];
            if (!Path.IsPathFullyQualified(value)) return null;
            var full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(value));
            return full == Path.TrimEndingDirectorySeparator(Path.GetFullPath(home)) ? null : full;
        }
        return null;
    }
}
