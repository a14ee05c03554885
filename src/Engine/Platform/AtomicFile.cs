namespace CakeFactory.Engine.Platform;

/// <summary>
/// Writing a file the game keeps (the settings, the studio's cake) in one step: the bytes go to a new temporary file
/// beside it, are flushed to the disk, and the temporary file then takes the file's place by a rename, so a crash or
/// a full disk mid-write never leaves half a file, and the rename replaces what is at the path (a link included)
/// rather than writing into what it points at. A failure is an exception, and no temporary file is left behind.
/// </summary>
public static class AtomicFile
{
    /// <exception cref="IOException">The folder or the file could not be written.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder may not be written.</exception>
    public static void Replace(string path, Action<Stream> write)
    {
        var temporary = $"{path}.{Environment.ProcessId}.tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temporary); }
            catch (Exception left) when (left is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }
}
