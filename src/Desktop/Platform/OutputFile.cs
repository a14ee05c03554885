using CakeFactory.Engine.Platform;

namespace CakeFactory.Desktop.Platform;

/// <summary>
/// A file the run writes (the trace, the recording, a screenshot). It is written under a temporary name beside its place
/// and renamed over it once complete, so a run that cannot start or fails part way leaves whatever was there. A place
/// that is not a regular file (/dev/stdout, a pipe, a device) is written in place, as is a file whose folder takes no
/// new one. A link is followed: the file it leads to is the one replaced.
/// </summary>
internal sealed class OutputFile : IDisposable
{
    private readonly string _path;
    private readonly string? _temporary;
    private readonly FileStream _stream;
    private bool _done;

    private OutputFile(string path)
    {
        // Through links to where the file is, so the link stays a link and a device behind one is seen as one.
        path = RealPath(path);
        _path = path;
        var existing = new FileInfo(path);
        if (RegularFile.KindOf(path) is null)
        {
            _temporary = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(path))!, $".{Path.GetFileName(path)}.{Environment.ProcessId}.part");
            try
            {
                _stream = new FileStream(_temporary, FileMode.CreateNew, FileAccess.Write);
                return;
            }
            catch (Exception e) when (existing.Exists && e is IOException or UnauthorizedAccessException)
            {
                _temporary = null;
            }
        }
        _stream = new FileStream(path, FileMode.Create, FileAccess.Write);
    }

    /// <summary>Opens the file for writing; a place that cannot be written throws here, before the run.</summary>
    public static OutputFile Create(string path) => new(path);

    public Stream Stream => _stream;

    /// <summary>Writes the last bytes out and puts the file in its place.</summary>
    /// <exception cref="IOException">The disk took the bytes but not their end, or the rename failed.</exception>
    public void Commit()
    {
        if (_done) return;
        _done = true;
        try
        {
            _stream.Flush();
        }
        finally
        {
            _stream.Dispose();
        }
        if (_temporary is not null) File.Move(_temporary, _path, overwrite: true);
    }

    /// <summary>A file not committed is thrown away: what stood in its place stays.</summary>
    public void Dispose()
    {
        if (_done) return;
        _done = true;
        try
        {
            _stream.Dispose();
        }
        catch (IOException)
        {
            // The bytes that could not be written are being thrown away anyway.
        }
        if (_temporary is not null) File.Delete(_temporary);
    }

    /// <summary>The path with every link along it followed, as the file system would (a missing part is taken as it stands).</summary>
    public static string RealPath(string path)
    {
        var real = Path.GetPathRoot(Path.GetFullPath(path))!;
        foreach (var part in Path.GetFullPath(path)[real.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
        {
            real = Path.Combine(real, part);
            // A chain of links is followed as far as the system itself would go.
            for (var hops = 0; hops < 40 && new FileInfo(real).LinkTarget is { } target; hops++)
                real = Path.GetFullPath(target, Path.GetDirectoryName(real)!);
        }
        return real;
    }

    /// <summary>A whole file at once (a screenshot), put in its place only once every byte is written.</summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        using var file = Create(path);
        file.Stream.Write(bytes);
        file.Commit();
    }
}

/// <summary>The trace and the recording of a run, opened once the run can start and put in place when it ends.</summary>
internal sealed class RunOutputs : IDisposable
{
    private readonly OutputFile? _traceFile, _recordFile;

    private RunOutputs(OutputFile? trace, OutputFile? record)
    {
        (_traceFile, _recordFile) = (trace, record);
        Trace = trace is null ? null : new StreamWriter(trace.Stream);
        Record = record is null ? null : new StreamWriter(record.Stream);
    }

    public TextWriter? Trace { get; }
    public TextWriter? Record { get; }

    /// <exception cref="IOException">A place cannot be written (nothing is left open then).</exception>
    public static RunOutputs Open(string? tracePath, string? recordPath)
    {
        var trace = tracePath is null ? null : OutputFile.Create(tracePath);
        try
        {
            return new RunOutputs(trace, recordPath is null ? null : OutputFile.Create(recordPath));
        }
        catch
        {
            trace?.Dispose();
            throw;
        }
    }

    /// <summary>Flushes both and puts them in their places.</summary>
    public void Commit()
    {
        Trace?.Flush();
        Record?.Flush();
        _traceFile?.Commit();
        _recordFile?.Commit();
    }

    public void Dispose()
    {
        _traceFile?.Dispose();
        _recordFile?.Dispose();
    }
}
