using System.Text.Json;
using CakeFactory.Engine.Platform;

namespace CakeFactory.Desktop;

/// <summary>
/// The settings file in the user's configuration folder, "cakefactory/settings.json". Reading never fails: a
/// missing, unreadable or damaged file gives the defaults and one log line, and the file is left as it is.
/// Writing goes to a temporary file beside it that then replaces it in one step, so a crash or a full disk
/// mid-write never leaves half a file; a failure is one log line, and the game plays on.
/// </summary>
internal sealed class SettingsFile(string path, Action<string> log)
{
    public const string FolderName = "cakefactory", FileName = "settings.json";
    /// <summary>Far more than the few lines the game writes; a file that holds more is not ours.</summary>
    private const int MaxBytes = 64 * 1024;

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true };

    public string Path { get; } = path;

    /// <summary>
    /// The platform's configuration folder: XDG_CONFIG_HOME (only when absolute, as that convention demands) or
    /// ~/.config on Linux, the application data folder on Windows and macOS. Null when none can be found.
    /// </summary>
    public static string? DefaultPath(Func<string, string?> environment)
    {
        string? folder;
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
            folder = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
        else if (environment("XDG_CONFIG_HOME") is { Length: > 0 } xdg && System.IO.Path.IsPathFullyQualified(xdg))
            folder = xdg;
        else
            folder = environment("HOME") is { Length: > 0 } home && System.IO.Path.IsPathFullyQualified(home)
                ? System.IO.Path.Combine(home, ".config")
                : null;
        return string.IsNullOrEmpty(folder) ? null : System.IO.Path.Combine(folder, FolderName, FileName);
    }

    public GameSettings Load()
    {
        try
        {
            var read = JsonSerializer.Deserialize<GameSettings>(RegularFile.ReadText(Path, MaxBytes), Json);
            if (read is not null) return read.Sanitised();
            log($"settings at {Path} are empty: using the defaults");
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            log($"no settings at {Path} yet: using the defaults");
        }
        catch (JsonException e)
        {
            log($"settings at {Path} are damaged ({e.Message}): using the defaults");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"settings at {Path} cannot be read ({e.Message}): using the defaults");
        }
        return GameSettings.Defaults;
    }

    /// <summary>Writes the settings in one step; false (and one log line) when that was not possible.</summary>
    public bool Save(GameSettings settings)
    {
        try
        {
            AtomicFile.Replace(Path, stream => JsonSerializer.Serialize(stream, settings, Json));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"settings not saved to {Path}: {e.Message}");
            return false;
        }
    }
}
