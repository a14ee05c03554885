using CakeFactory.Engine.Audio;

namespace CakeFactory.Desktop.Audio;

/// <summary>
/// Synthesises each clip once, on a worker, the first time a voice asks for it, at the device's rate. The task is
/// kept, so whoever plays the clip sees when it is ready or has failed; the synthesis buffers go once the clip is
/// held compactly.
/// </summary>
internal sealed class ClipLibrary(Func<string, AudioClip> synthesise)
{
    private readonly Dictionary<string, Task<AudioClip>> _clips = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    public static ClipLibrary For(SoundBank bank, int sampleRateHz) =>
        new(name => AudioClip.Synthesise(bank.Get(name), sampleRateHz));

    /// <summary>The clip's task, started now if nobody asked for it before.</summary>
    public Task<AudioClip> Get(string name)
    {
        lock (_clips)
        {
            if (!_clips.TryGetValue(name, out var task))
                _clips[name] = task = Task.Run(() => synthesise(name));
            return task;
        }
    }

    /// <summary>Synthesises the clips now and waits for them: for a mix made off-line, which cannot wait for a frame.</summary>
    public void Prepare(IEnumerable<string> names)
    {
        var tasks = names.Select(Get).ToArray();
        Drain(tasks);
    }

    /// <summary>One line for every clip that failed since the last call; each failure is told once.</summary>
    public IEnumerable<string> NewFailures()
    {
        List<string> lines = [];
        lock (_clips)
        {
            foreach (var (name, task) in _clips)
            {
                if (!task.IsFaulted || !_reported.Add(name)) continue;
                lines.Add($"sound '{name}' could not be made: {task.Exception!.GetBaseException().Message}");
            }
        }
        return lines;
    }

    /// <summary>What the ready clips hold, for the memory figures.</summary>
    public long Bytes
    {
        get
        {
            lock (_clips) return _clips.Values.Where(t => t.IsCompletedSuccessfully).Sum(t => t.Result.Bytes);
        }
    }

    /// <summary>Waits for the workers still synthesising, so none outlives the device; failures are already told.</summary>
    public void Drain()
    {
        Task[] tasks;
        lock (_clips) tasks = [.. _clips.Values];
        Drain(tasks);
    }

    private static void Drain(Task[] tasks)
    {
        try
        {
            Task.WaitAll(tasks);
        }
        catch (AggregateException)
        {
        }
    }
}
