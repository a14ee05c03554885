namespace CakeFactory.Desktop;

/// <summary>
/// Where the player's own creations live, found the platform's way: the data folder is XDG_DATA_HOME (only when
/// absolute, as that convention demands) or ~/.local/share on Linux, the local application data folder on Windows and
/// macOS. Null when none can be found.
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
}
