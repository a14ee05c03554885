using System.Globalization;

namespace CakeFactory.Game.Studio;

/// <summary>
/// The folder the studio's photos go to ("Cake Factory" in the player's pictures folder, or a folder given on the
/// command line), each under the time it was taken: "cake-YYYY-MM-DD-HHMMSS.png". A file already there is never
/// written over: the photo takes the next free name ("-2", "-3" …). A folder that cannot be written or a full disk
/// keeps nothing, leaves no half file, and says so in the note.
/// </summary>
public sealed class PhotoAlbum(string folder)
{
    public const string FolderName = "Cake Factory";
    private const int MostTries = 100;

    public string Folder { get; } = folder;

    public static string NameFor(DateTime takenAt) =>
        "cake-" + takenAt.ToString("yyyy-MM-dd-HHmmss", CultureInfo.InvariantCulture) + ".png";

    public PhotoResult Save(ReadOnlySpan<byte> png, DateTime takenAt)
    {
        var name = NameFor(takenAt);
        try
        {
            Directory.CreateDirectory(Folder);
            for (var n = 1; n <= MostTries; n++)
            {
                var file = n == 1 ? name : $"{Path.GetFileNameWithoutExtension(name)}-{n}.png";
                var path = Path.Combine(Folder, file);
                FileStream stream;
                try
                {
                    stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
                }
                catch (IOException) when (File.Exists(path) || new FileInfo(path).LinkTarget is not null)
                {
                    continue;
                }
                if (Write(stream, png, path) is { } failed) return failed;
                return new PhotoResult(path, n == 1 ? $"Photo saved: {file}" : $"Photo saved: {file} ({name} was already there)");
            }
            return new PhotoResult(null, $"Photo not saved: {name} and the next {MostTries - 1} names are taken");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new PhotoResult(null, $"Photo not saved: {Folder} cannot be written ({e.Message})");
        }
    }

    /// <summary>Writes the file it has just made; on failure (a full disk) takes it away again.</summary>
    private static PhotoResult? Write(FileStream stream, ReadOnlySpan<byte> png, string path)
    {
        try
        {
            using (stream)
            {
                stream.Write(png);
                stream.Flush(flushToDisk: true);
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(path); }
            catch (Exception left) when (left is IOException or UnauthorizedAccessException) { }
            return new PhotoResult(null, $"Photo not saved: {Path.GetFileName(path)} could not be written ({e.Message})");
        }
    }
}
