using CakeFactory.Engine.Audio;
using CakeFactory.Engine.Platform;
using Raylib_cs;

namespace CakeFactory.Desktop;

/// <summary>
/// Plays the game's synthesised clips through raylib's audio device. Each clip is loaded once; every voice is
/// an alias of it (shared samples, its own play position), so one clip can sound from several sources at once.
/// raylib sounds cannot loop by themselves: looping voices are started again by <see cref="Update"/>, which the
/// host calls once a frame (the gap is at most one frame).
/// </summary>
internal sealed class RaylibAudio : IAudioOutput, IDisposable
{
    private sealed class Voice(Sound sound)
    {
        public Sound Sound { get; } = sound;
        public bool Looping { get; set; }
    }

    private readonly SoundBank _bank;
    private readonly Dictionary<string, Sound> _clips = new(StringComparer.Ordinal);
    private readonly Dictionary<int, Voice> _voices = [];
    /// <summary>One-shots whose scene is gone, released once they have played out.</summary>
    private readonly List<int> _finishing = [];
    private int _nextVoice;

    private RaylibAudio(SoundBank bank) => _bank = bank;

    public bool Muted { get; private set; }
    /// <summary>True while the window is minimised: every voice holds where it is.</summary>
    public bool Paused { get; private set; }

    /// <summary>
    /// Opens the default audio device. Null when there is none: raylib then only logs, and sounds loaded into
    /// a missing device are invalid, so the caller plays silently instead.
    /// </summary>
    public static RaylibAudio? TryOpen(SoundBank bank)
    {
        // A missing device is the game's one line ("running silent"), not raylib's warning and ALSA's thirty.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Platform.QuietStderr.While(Raylib.InitAudioDevice);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        return Raylib.IsAudioDeviceReady() ? new RaylibAudio(bank) : null;
    }

    public int CreateVoice(string clip)
    {
        var id = ++_nextVoice;
        _voices[id] = new Voice(Raylib.LoadSoundAlias(Clip(clip)));
        return id;
    }

    public void Play(int voice, bool loop)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        v.Looping = loop;
        Raylib.PlaySound(v.Sound);
    }

    public void Stop(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        v.Looping = false;
        Raylib.StopSound(v.Sound);
    }

    /// <summary>A looping voice counts as playing between its end and its restart.</summary>
    public bool IsPlaying(int voice) =>
        _voices.TryGetValue(voice, out var v) && (v.Looping || Raylib.IsSoundPlaying(v.Sound));

    public void Release(int voice)
    {
        if (!_voices.Remove(voice, out var v)) return;
        Raylib.StopSound(v.Sound);
        Raylib.UnloadSoundAlias(v.Sound);
    }

    public void ReleaseWhenFinished(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        v.Looping = false;
        _finishing.Add(voice);
    }

    /// <summary>Restarts looping voices that reached their end since the last frame and lets finished one-shots go.</summary>
    public void Update()
    {
        if (Paused) return;
        for (var i = _finishing.Count - 1; i >= 0; i--)
        {
            if (_voices.TryGetValue(_finishing[i], out var done) && Raylib.IsSoundPlaying(done.Sound)) continue;
            Release(_finishing[i]);
            _finishing.RemoveAt(i);
        }
        foreach (var v in _voices.Values)
            if (v.Looping && !Raylib.IsSoundPlaying(v.Sound)) Raylib.PlaySound(v.Sound);
    }

    /// <summary>Holds every voice (music included) where it is, or lets them go on.</summary>
    public void SetPaused(bool paused)
    {
        if (paused == Paused) return;
        Paused = paused;
        foreach (var v in _voices.Values)
            if (paused) Raylib.PauseSound(v.Sound);
            else Raylib.ResumeSound(v.Sound);
    }

    public void SetMuted(bool muted)
    {
        Muted = muted;
        Raylib.SetMasterVolume(muted ? 0 : 1);
    }

    private Sound Clip(string name)
    {
        if (_clips.TryGetValue(name, out var sound)) return sound;
        var wave = Raylib.LoadWaveFromMemory(".wav", _bank.Wav(name));
        sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        _clips[name] = sound;
        return sound;
    }

    /// <summary>Aliases go before the clips they share samples with, then the device closes.</summary>
    public void Dispose()
    {
        foreach (var v in _voices.Values)
        {
            Raylib.StopSound(v.Sound);
            Raylib.UnloadSoundAlias(v.Sound);
        }
        _voices.Clear();
        _finishing.Clear();
        foreach (var s in _clips.Values) Raylib.UnloadSound(s);
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
