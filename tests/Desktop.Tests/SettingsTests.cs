namespace CakeFactory.Desktop.Tests;

/// <summary>The settings file in a temporary configuration folder: what comes back, what is said, what is left on disk.</summary>
public sealed class SettingsTests : IDisposable
{
    private readonly DirectoryInfo _config = Directory.CreateTempSubdirectory("cakefactory-config-");
    private readonly List<string> _log = [];

    public void Dispose() => _config.Delete(recursive: true);

    private string PathOfFile => Path.Combine(_config.FullName, SettingsFile.FolderName, SettingsFile.FileName);
    private SettingsFile File() => new(PathOfFile, _log.Add);

    private static readonly GameSettings Played = new()
    {
        Muted = true, MusicVolume = 40, SoundVolume = 70, Fullscreen = true, WindowWidth = 1600, WindowHeight = 900, WindowX = -1200, WindowY = 40,
    };

    /// <summary>How the configuration folder is left before the game reads it.</summary>
    public enum Setup
    {
        SavedByTheGame, Missing, Damaged, WrongType, ImpossibleSize, ImpossibleVolumes, OlderFile, FolderInPlaceOfFile, Fifo,
        LinkToEndlessDevice
    }

    public static TheoryData<Setup, GameSettings, string?> Reads => new()
    {
        { Setup.SavedByTheGame, Played, null },
        { Setup.Missing, GameSettings.Defaults, "no settings at" },
        { Setup.Damaged, GameSettings.Defaults, "are damaged" },
        { Setup.WrongType, GameSettings.Defaults, "are damaged" },
        { Setup.ImpossibleSize, GameSettings.Defaults with { Muted = true, WindowX = 10, WindowY = 20 }, null },
        // One bad volume gives that volume its default; the other is kept.
        { Setup.ImpossibleVolumes, GameSettings.Defaults with { MusicVolume = 100, SoundVolume = 30 }, null },
        // A file from before the volumes existed keeps its mute, at full volumes.
        { Setup.OlderFile, GameSettings.Defaults with { Muted = true }, null },
        { Setup.FolderInPlaceOfFile, GameSettings.Defaults, "cannot be read" },
        // Neither may hold the start: a FIFO would wait for a writer for ever, the device would fill memory.
        { Setup.Fifo, GameSettings.Defaults, "cannot be read (it is a FIFO (a named pipe), not a regular file)" },
        { Setup.LinkToEndlessDevice, GameSettings.Defaults, "cannot be read (it is a character device, not a regular file)" },
    };

    private void Prepare(Setup setup)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(PathOfFile)!);
        switch (setup)
        {
            case Setup.SavedByTheGame: Assert.True(File().Save(Played)); break;
            case Setup.Damaged: System.IO.File.WriteAllText(PathOfFile, "{ \"Muted\": tr"); break;
            case Setup.WrongType: System.IO.File.WriteAllText(PathOfFile, "{ \"Muted\": \"yes\" }"); break;
            case Setup.ImpossibleSize:
                System.IO.File.WriteAllText(PathOfFile, "{ \"Muted\": true, \"WindowWidth\": 99999999, \"WindowHeight\": 5, \"WindowX\": 10, \"WindowY\": 20 }");
                break;
            case Setup.ImpossibleVolumes: System.IO.File.WriteAllText(PathOfFile, "{ \"MusicVolume\": 250, \"SoundVolume\": 30 }"); break;
            case Setup.OlderFile: System.IO.File.WriteAllText(PathOfFile, "{ \"Muted\": true, \"Fullscreen\": false }"); break;
            case Setup.FolderInPlaceOfFile: Directory.CreateDirectory(PathOfFile); break;
            case Setup.Fifo: System.Diagnostics.Process.Start("mkfifo", PathOfFile).WaitForExit(); break;
            case Setup.LinkToEndlessDevice: System.IO.File.CreateSymbolicLink(PathOfFile, "/dev/zero"); break;
        }
    }

    /// <summary>
    /// One bound a row, the rest of the window sound, so no bound hides another: a size outside its bounds drops
    /// the size (both sides), a place outside its bounds drops the place, and the other half is kept.
    /// </summary>
    [Theory]
    [InlineData("width", GameSettings.MinWindowWidth - 1)]
    [InlineData("width", GameSettings.MaxWindowSide + 1)]
    [InlineData("height", GameSettings.MinWindowHeight - 1)]
    [InlineData("height", GameSettings.MaxWindowSide + 1)]
    [InlineData("x", -GameSettings.MaxWindowOffset - 1)]
    [InlineData("x", GameSettings.MaxWindowOffset + 1)]
    [InlineData("y", -GameSettings.MaxWindowOffset - 1)]
    [InlineData("y", GameSettings.MaxWindowOffset + 1)]
    public void A_window_value_past_one_bound_drops_its_half_and_keeps_the_other(string field, int value)
    {
        var sound = new GameSettings { WindowWidth = 1280, WindowHeight = 720, WindowX = 10, WindowY = 20 };
        var read = field switch
        {
            "width" => sound with { WindowWidth = value },
            "height" => sound with { WindowHeight = value },
            "x" => sound with { WindowX = value },
            _ => sound with { WindowY = value },
        };

        var sizeDropped = field is "width" or "height";
        var expected = sizeDropped ? sound with { WindowWidth = null, WindowHeight = null } : sound with { WindowX = null, WindowY = null };
        Assert.Equal(expected, read.Sanitised());
    }

    [Theory]
    [MemberData(nameof(Reads))]
    public void Reading_gives_what_was_saved_or_the_defaults_with_one_line_and_leaves_the_file_until_a_setting_changes(
        Setup setup, GameSettings expected, string? line)
    {
        Prepare(setup);
        var before = Snapshot();

        var keeper = new SettingsKeeper(File());
        Assert.Equal(expected, keeper.Current);
        // The window opens somewhere and stays there.
        keeper.Baseline(keeper.Current with { WindowWidth = 1280, WindowHeight = 720, WindowX = 0, WindowY = 0 });
        for (var i = 0; i < 120; i++) keeper.Track(keeper.Current, 1f / 60);
        keeper.SaveIfChanged();

        if (line is null) Assert.Empty(_log);
        else Assert.Contains(line, Assert.Single(_log));
        Assert.Equal(before, Snapshot());

        if (setup == Setup.FolderInPlaceOfFile) return;
        keeper.Change(keeper.Current with { Muted = !keeper.Current.Muted });
        Assert.Equal(keeper.Current, new SettingsFile(PathOfFile, _ => { }).Load());
        Assert.Equal([SettingsFile.FileName], Directory.GetFileSystemEntries(Path.GetDirectoryName(PathOfFile)!).Select(Path.GetFileName));
    }

    [Fact]
    public void An_unwritable_folder_is_one_line_per_change_and_the_game_keeps_the_setting_for_this_run()
    {
        // A plain file where the game's folder should be: no folder can be made there, whoever runs the test.
        System.IO.File.WriteAllText(Path.Combine(_config.FullName, SettingsFile.FolderName), "in the way");
        var keeper = new SettingsKeeper(File());
        _log.Clear();

        keeper.Change(keeper.Current with { Muted = true });
        for (var i = 0; i < 120; i++) keeper.Track(keeper.Current, 1f / 60);
        keeper.SaveIfChanged();

        Assert.True(keeper.Current.Muted);
        Assert.Contains("settings not saved to", Assert.Single(_log));
    }

    [Fact]
    public void The_window_is_written_once_it_has_stood_still_not_on_every_frame_of_a_drag()
    {
        var keeper = new SettingsKeeper(File());
        for (var w = 800; w < 900; w++) keeper.Track(keeper.Current with { WindowWidth = w, WindowHeight = 600 }, 1f / 60);
        Assert.False(System.IO.File.Exists(PathOfFile));
        for (var i = 0; i < 61; i++) keeper.Track(keeper.Current, 1f / 60);
        Assert.Equal(899, new SettingsFile(PathOfFile, _ => { }).Load().WindowWidth);
    }

    /// <summary>Every entry under the configuration folder with its contents, to see that nothing was touched.</summary>
    private string Snapshot() => string.Join("\n", Directory
        .GetFileSystemEntries(_config.FullName, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal)
        .Select(p => System.IO.File.Exists(p) ? $"{p}={Contents(p)}" : p));

    private static string Contents(string path)
    {
        try
        {
            return Engine.Platform.RegularFile.ReadText(path, 1 << 20);
        }
        catch (IOException e)
        {
            return "(" + e.Message + ")";
        }
    }

    public static TheoryData<string?, string?, string?> Folders => new()
    {
        { "/home/ann/.cfg", "/home/ann", "/home/ann/.cfg/cakefactory/settings.json" },
        { null, "/home/ann", "/home/ann/.config/cakefactory/settings.json" },
        { "", "/home/ann", "/home/ann/.config/cakefactory/settings.json" },
        // A relative XDG_CONFIG_HOME is to be ignored: it would put the file wherever the game was started.
        { "relative/cfg", "/home/ann", "/home/ann/.config/cakefactory/settings.json" },
        { null, null, null },
    };

    [SkippableTheory]
    [MemberData(nameof(Folders))]
    public void The_file_lives_in_the_platforms_configuration_folder(string? xdg, string? home, string? expected)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the XDG convention is Linux's");
        var path = SettingsFile.DefaultPath(name => name switch { "XDG_CONFIG_HOME" => xdg, "HOME" => home, _ => null });
        Assert.Equal(expected, path);
    }
}
