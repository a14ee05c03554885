namespace CakeFactory.Engine.Diagnostics;

/// <summary>Where diagnostic lines end up: the console in the game, a list in the tests.</summary>
public interface ILogSink
{
    void Write(string line);
}

public sealed class ConsoleLogSink : ILogSink
{
    public void Write(string line) => Console.Out.WriteLine(line);
}

/// <summary>Keeps every line, for tests and tools that read the log back.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<string> _lines = [];
    public IReadOnlyList<string> Lines => _lines;
    public void Write(string line) => _lines.Add(line);
    public void Clear() => _lines.Clear();
}

/// <summary>
/// The engine's one diagnostic log: plain lines at one level, mirrored into the trace. A line that says a name
/// found nothing (no object, component, sequence, method, scene or art of that name) is written through
/// <see cref="Miss"/>, which counts it, so a playthrough can assert that it missed nothing.
/// </summary>
public sealed class DiagnosticLog(ILogSink sink, ITrace trace)
{
    public ILogSink Sink { get; } = sink;

    /// <summary>How many name misses were written.</summary>
    public int Misses { get; private set; }

    public void Write(string line)
    {
        Sink.Write(line);
        trace.Log(line);
    }

    /// <summary>Writes the line of a name that found nothing, and counts it.</summary>
    public void Miss(string line)
    {
        Misses++;
        Write(line);
    }
}
