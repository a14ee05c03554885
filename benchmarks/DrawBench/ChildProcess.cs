using System.Diagnostics;
using System.Globalization;

namespace CakeFactory.DrawBench;

/// <summary>
/// A program measured from outside: started with `dotnet`, its output read line by line as it comes, its resident
/// memory and CPU time read from /proc while it runs. Stopped by its own id when the measurement is done.
/// </summary>
internal sealed class ChildProcess : IDisposable
{
    private static readonly double TicksPerSecond = 100; // USER_HZ on Linux
    private readonly Process _process;
    private readonly List<string> _lines = [];

    public ChildProcess(IEnumerable<string> arguments, IReadOnlyDictionary<string, string> environment)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetTempPath(),
        };
        foreach (var a in arguments) info.ArgumentList.Add(a);
        foreach (var (k, v) in environment) info.Environment[k] = v;
        _process = Process.Start(info) ?? throw new InvalidOperationException("could not start dotnet");
        _process.OutputDataReceived += (_, e) => { if (e.Data is { } l) lock (_lines) _lines.Add(l); };
        _process.ErrorDataReceived += (_, e) => { if (e.Data is { } l) lock (_lines) _lines.Add(l); };
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public int Id => _process.Id;
    public bool HasExited => _process.HasExited;

    /// <summary>The first output line that <paramref name="pick"/> accepts, waiting for it up to <paramref name="limit"/>.</summary>
    public T? WaitForLine<T>(Func<string, T?> pick, TimeSpan limit) where T : struct
    {
        var until = DateTime.UtcNow + limit;
        var seen = 0;
        while (DateTime.UtcNow < until)
        {
            lock (_lines)
            {
                for (; seen < _lines.Count; seen++)
                    if (pick(_lines[seen]) is { } found) return found;
            }
            if (_process.HasExited && seen >= _lines.Count) return null;
            Thread.Sleep(5);
        }
        return null;
    }

    public string LastLines(int count)
    {
        lock (_lines) return string.Join(" / ", _lines.TakeLast(count));
    }

    /// <summary>Resident memory in MB now.</summary>
    public double ResidentMb()
    {
        var line = File.ReadLines($"/proc/{Id}/status").First(l => l.StartsWith("VmRSS:", StringComparison.Ordinal));
        return long.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0;
    }

    /// <summary>CPU seconds used so far: the whole process, and the software GL's rasterising threads (llvmpipe-N) among them.</summary>
    public (double All, double Gl) CpuSeconds()
    {
        long gl = 0;
        foreach (var task in Directory.EnumerateDirectories($"/proc/{Id}/task"))
        {
            try
            {
                if (File.ReadAllText(Path.Combine(task, "comm")).StartsWith("llvmpipe", StringComparison.Ordinal)) gl += Ticks(Path.Combine(task, "stat"));
            }
            catch (IOException)
            {
                // A thread that ended meanwhile.
            }
        }
        return (Ticks($"/proc/{Id}/stat") / TicksPerSecond, gl / TicksPerSecond);
    }

    /// <summary>Cores busy on average over <paramref name="seconds"/> from now: the whole process, and the GL threads among them.</summary>
    public (double All, double Gl) CoresOver(double seconds)
    {
        var before = CpuSeconds();
        var clock = Stopwatch.StartNew();
        Thread.Sleep(TimeSpan.FromSeconds(seconds));
        var after = CpuSeconds();
        var wall = clock.Elapsed.TotalSeconds;
        return ((after.All - before.All) / wall, (after.Gl - before.Gl) / wall);
    }

    private static long Ticks(string statFile)
    {
        // The command name in brackets may hold spaces; the fields after it are fixed: utime and stime are 14 and 15.
        var stat = File.ReadAllText(statFile);
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        return long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit(10_000);
        }
        _process.Dispose();
    }
}
