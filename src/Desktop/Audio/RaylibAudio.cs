using System.Collections.Concurrent;
using CakeFactory.Engine.Audio;
using CakeFactory.Engine.Platform;
using Raylib_cs;

namespace CakeFactory.Desktop;

/// <summary>
/// Plays the game's synthesised clips through raylib's audio device. Each clip is loaded once; every voice is
/// an alias of it (shared samples, its own play position), so one clip can sound from several sources at once.
/// raylib sounds cannot loop by themselves: looping voices are started again by <see cref="Update"/>, which the
/// host calls once a frame (the gap is at most one frame).
/// A clip is synthesised on a worker thread when a voice first asks for it, and kept only as raylib's sound. The
/// window's thread never waits: a voice whose clip is not ready starts as soon as it is, a frame later for a click,
/// and the menu's 24 s tune a moment after the first picture instead of holding that picture back.
/// </summary>
internal sealed class RaylibAudio : IAudioOutput, IDisposable
{
    private sealed class Voice(string clip)
    {
        public string Clip { get; } = clip;
        /// <summary>Null until the clip is synthesised and loaded.</summary>
        public Sound? Sound { get; set; }
        public bool Looping { get; set; }
        /// <summary>Played before its clip was ready: it starts once it is.</summary>
        public bool Waiting { get; set; }
    }

    private readonly SoundBank _bank;
    private readonly Dictionary<string, Sound> _clips = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, Lazy<byte[]>> _wavs = new(StringComparer.Ordinal);
    private readonly HashSet<string> _asked = new(StringComparer.Ordinal);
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
        var voice = new Voice(clip);
        if (TryClip(clip, out var sound)) voice.Sound = Raylib.LoadSoundAlias(sound);
        _voices[id] = voice;
        return id;
    }

    public void Play(int voice, bool loop)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        v.Looping = loop;
        if (v.Sound is { } sound) Raylib.PlaySound(sound);
        else v.Waiting = true;
    }

    public void Stop(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        v.Looping = false;
        v.Waiting = false;
        if (v.Sound is { } sound) Raylib.StopSound(sound);
    }

    /// <summary>A looping voice counts as playing between its end and its restart, and a voice waiting for its clip too.</summary>
    public bool IsPlaying(int voice) =>
        _voices.TryGetValue(voice, out var v) && (v.Looping || v.Waiting || (v.Sound is { } sound && Raylib.IsSoundPlaying(sound)));

    public void Release(int voice)
    {
        if (!_voices.Remove(voice, out var v) || v.Sound is not { } sound) return;
        Raylib.StopSound(sound);
        Raylib.UnloadSoundAlias(sound);
    }

    public void ReleaseWhenFinished(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        v.Looping = false;
        _finishing.Add(voice);
    }

    /// <summary>
    /// Starts voices whose clip has become ready, restarts looping voices that reached their end since the last
    /// frame and lets finished one-shots go.
    /// </summary>
    public void Update()
    {
        if (Paused) return;
        foreach (var v in _voices.Values)
        {
            if (v.Sound is null && TryClip(v.Clip, out var clip)) v.Sound = Raylib.LoadSoundAlias(clip);
            if (v.Sound is not { } sound) continue;
            if (v.Waiting)
            {
                v.Waiting = false;
                Raylib.PlaySound(sound);
            }
            else if (v.Looping && !Raylib.IsSoundPlaying(sound)) Raylib.PlaySound(sound);
        }
        for (var i = _finishing.Count - 1; i >= 0; i--)
        {
            if (IsPlaying(_finishing[i])) continue;
            Release(_finishing[i]);
            _finishing.RemoveAt(i);
        }
    }

    /// <summary>Holds every voice (music included) where it is, or lets them go on.</summary>
    public void SetPaused(bool paused)
    {
        if (paused == Paused) return;
        Paused = paused;
        foreach (var v in _voices.Values)
        {
            if (v.Sound is not { } sound) continue;
            if (paused) Raylib.PauseSound(sound);
            else Raylib.ResumeSound(sound);
        }
    }

    public void SetMuted(bool muted)
    {
        Muted = muted;
        Raylib.SetMasterVolume(muted ? 0 : 1);
    }

    /// <summary>The clip's sound once it is synthesised; until then false, and a clip not yet asked for is started now.</summary>
    private bool TryClip(string name, out Sound sound)
    {
        if (_clips.TryGetValue(name, out sound)) return true;
        var wav = Wav(name);
        if (!wav.IsValueCreated)
        {
            if (_asked.Add(name)) _ = Task.Run(() => wav.Value);
            return false;
        }
        var wave = Raylib.LoadWaveFromMemory(".wav", wav.Value);
        sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        _clips[name] = sound;
        // raylib holds the sound now; the bytes may go.
        _wavs.TryRemove(name, out _);
        return true;
    }

    private Lazy<byte[]> Wav(string name) => _wavs.GetOrAdd(name, n => new Lazy<byte[]>(() => _bank.Wav(n)));

    /// <summary>Aliases go before the clips they share samples with, then the device closes.</summary>
    public void Dispose()
    {
        foreach (var v in _voices.Values)
        {
            if (v.Sound is not { } sound) continue;
            Raylib.StopSound(sound);
            Raylib.UnloadSoundAlias(sound);
        }
        _voices.Clear();
        _finishing.Clear();
        foreach (var s in _clips.Values) Raylib.UnloadSound(s);
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
