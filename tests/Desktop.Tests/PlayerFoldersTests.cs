namespace CakeFactory.Desktop.Tests;

/// <summary>The pictures folder read from the user's dirs file, as the XDG convention writes it.</summary>
public sealed class PlayerFoldersTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("player-folders-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    public static TheoryData<string, string?> Files => new()
    {
        { "XDG_PICTURES_DIR=\"$HOME/Bilder\"", "/home/cook/Bilder" },
        { "# a comment\nXDG_DESKTOP_DIR=\"$HOME/Desktop\"\nXDG_PICTURES_DIR=\"/srv/photos/\"", "/srv/photos" },
        // The home folder itself switches the folder off; a relative path or a bare value is no folder.
        { "XDG_PICTURES_DIR=\"$HOME/\"", null },
        { "XDG_PICTURES_DIR=\"Pictures\"", null },
        { "XDG_PICTURES_DIR=$HOME/Pictures", null },
        { "XDG_MUSIC_DIR=\"$HOME/Music\"", null },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void The_pictures_line_names_the_folder(string text, string? folder)
    {
        var file = Path.Combine(_folder, "user-dirs.dirs");
        File.WriteAllText(file, text);
        Assert.Equal(folder, PlayerFolders.PicturesFromDirsFile(file, "/home/cook"));
    }

    [Fact]
    public void Without_a_dirs_file_the_pictures_folder_is_the_one_in_home()
    {
        var env = new Dictionary<string, string?> { ["HOME"] = "/home/cook", ["XDG_CONFIG_HOME"] = _folder };
        Assert.Equal(Path.Combine("/home/cook", "Pictures"), PlayerFolders.PicturesFolder(k => env.GetValueOrDefault(k)));
        Assert.Equal("/home/cook/.local/share/cakefactory/studio.json",
            PlayerFolders.DataFile(k => env.GetValueOrDefault(k), "cakefactory", "studio.json"));
    }
}
