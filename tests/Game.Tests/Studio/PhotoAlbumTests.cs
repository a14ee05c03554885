/*
 * Saves photos through PhotoAlbum into a temporary folder and checks the returned file path and
 * note against what is on disk. xUnit builds a new instance for each test, so each has its own
 * folder, and Dispose deletes it afterwards.
 */
using CakeFactory.Game.Studio;

namespace CakeFactory.Game.Tests.Studio;

/// <summary>Where a photo goes: its name, a name already taken, a folder that cannot be written.</summary>
public sealed class PhotoAlbumTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("studio-album-").FullName;
    /// <summary>
    /// Hour, minute and second have one digit each, so the expected 090507 also proves the zero
    /// padding.
    /// </summary>
    private static readonly DateTime Taken = new(2026, 12, 26, 9, 5, 7);
    private static readonly byte[] Png = [0x89, 0x50, 0x4e, 0x47, 1, 2, 3];

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_photo_is_named_after_when_it_was_taken_and_the_note_names_it()
    {
        // This subfolder does not exist yet, so Save has to create it.
        var album = new PhotoAlbum(Path.Combine(_folder, PhotoAlbum.FolderName));
        var result = album.Save(Png, Taken);
        Assert.Equal(Path.Combine(_folder, "Cake Factory", "cake-2026-12-26-090507.png"), result.File);
        Assert.Equal("Photo saved: cake-2026-12-26-090507.png", result.Note);
        Assert.Equal(Png, File.ReadAllBytes(result.File!));
    }

    [Fact]
    public void A_name_already_there_is_never_written_over_the_photo_takes_the_next()
    {
        // NameFor gives the name Save would choose for the same moment, which forces the clash;
        // the new photo then gets the suffix -2.
        var taken = Path.Combine(_folder, PhotoAlbum.NameFor(Taken));
        File.WriteAllText(taken, "an older photo");
        var result = new PhotoAlbum(_folder).Save(Png, Taken);
        Assert.Equal(Path.Combine(_folder, "cake-2026-12-26-090507-2.png"), result.File);
        Assert.Contains("was already there", result.Note);
        Assert.Equal("an older photo", File.ReadAllText(taken));
    }

    [Fact]
    public void A_folder_that_cannot_be_made_keeps_nothing_and_the_note_says_why()
    {
        // A plain file sits where a parent folder is needed, so creating the folder fails whatever
        // the account's rights are.
        var blocked = Path.Combine(_folder, "blocked");
        File.WriteAllText(blocked, "a file where the folder would go");
        var result = new PhotoAlbum(Path.Combine(blocked, PhotoAlbum.FolderName)).Save(Png, Taken);
        Assert.Null(result.File);
        Assert.StartsWith("Photo not saved:", result.Note);
        Assert.Equal("a file where the folder would go", File.ReadAllText(blocked));
    }
}
