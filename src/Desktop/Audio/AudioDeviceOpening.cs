namespace CakeFactory.Desktop.Audio;

/// <summary>
/// The audio device, opened on a worker while the window gets ready: a sound library takes some 15–25 ms to open
/// one, which need not wait for the window. Standard error goes nowhere while it opens, so <see cref="Wait"/> comes
/// before anything else may write there (the graphics driver opening the window first of all). A run that never
/// starts closes the device unused; one that starts takes it over (<see cref="Take"/>).
/// </summary>
internal sealed class AudioDeviceOpening : IDisposable
{
    private readonly Task<RaylibAudio.OpenDevice?> _opening;
    private bool _taken;

    private AudioDeviceOpening(Task<RaylibAudio.OpenDevice?> opening) => _opening = opening;

    public static AudioDeviceOpening Start() => new(Task.Run(RaylibAudio.TryOpenDevice));

    /// <summary>Returns once the device is open or known to be missing: standard error is the process's own again.</summary>
    public void Wait() => _opening.GetAwaiter().GetResult();

    /// <summary>The game's sound, playing from now on and owned by the caller; null when there is no device.</summary>
    public RaylibAudio? Take(Engine.Audio.SoundBank bank)
    {
        if (_taken) throw new InvalidOperationException("the audio device was taken already");
        _taken = true;
        return _opening.GetAwaiter().GetResult() is { } device ? RaylibAudio.Start(bank, device) : null;
    }

    public void Dispose()
    {
        if (_taken) return;
        _taken = true;
        if (_opening.GetAwaiter().GetResult() is { } device) RaylibAudio.Close(device);
    }
}
