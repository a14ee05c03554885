using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using CakeFactory.Engine.Audio;
using CakeFactory.Engine.Platform;
using Raylib_cs;

namespace CakeFactory.Desktop.Audio;

/// <summary>
/// The game's sound through raylib's audio device: one float stereo stream at the device's own rate, filled by
/// the <see cref="Mixer"/> whenever the device asks (raylib calls back on its audio thread), so no frame of the
/// game's loop is ever waited for and no rate converter sits between the clips and the card.
/// </summary>
internal sealed unsafe class RaylibAudio : IAudioOutput, IDisposable
{
    private const int Channels = 2;
    /// <summary>What the stream asks for first; the device's own rate replaces it when raylib tells it.</summary>
    private const int PreferredRateHz = 48000;

    /// <summary>The device's thread finds the mixer here: raylib's callback carries no context.</summary>
    private static RaylibAudio? _current;

    private readonly AudioStream _stream;
    private readonly ClipLibrary _clips;
    private readonly RealTimePacer _pacer;

    private RaylibAudio(SoundBank bank, AudioStream stream, int rateHz)
    {
        _stream = stream;
        _clips = ClipLibrary.For(bank, rateHz);
        Mixer = new Mixer(rateHz, _clips, bank);
        _pacer = new RealTimePacer(rateHz);
    }

    public Mixer Mixer { get; }
    /// <summary>Where a clip that failed to synthesise is told: the game's log, once it has one.</summary>
    public Action<string> Log { get; set; } = _ => { };
    public bool Muted { get; private set; }

    /// <summary>The default device with the stream the game will play into, open but not yet playing.</summary>
    internal readonly record struct OpenDevice(AudioStream Stream, int RateHz);

    /// <summary>
    /// Opens the default audio device and its stream. Null when there is none: raylib then only logs, and the caller
    /// plays silently instead. Standard error goes nowhere while the device opens (<see cref="Platform.QuietStderr"/>).
    /// </summary>
    public static OpenDevice? TryOpenDevice()
    {
        // A missing device is the game's one line ("running silent"), not raylib's warning and ALSA's thirty.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Platform.QuietStderr.While(Raylib.InitAudioDevice);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady()) return null;
        var stream = Raylib.LoadAudioStream(PreferredRateHz, 32, Channels);
        var rate = DeviceRate(stream);
        if (rate != PreferredRateHz)
        {
            Raylib.UnloadAudioStream(stream);
            stream = Raylib.LoadAudioStream((uint)rate, 32, Channels);
        }
        return new OpenDevice(stream, rate);
    }

    /// <summary>The game's sound on an opened device, playing from now on; disposing it closes the device.</summary>
    public static RaylibAudio Start(SoundBank bank, OpenDevice device)
    {
        var audio = new RaylibAudio(bank, device.Stream, device.RateHz);
        _current = audio;
        Raylib.SetAudioStreamCallback(device.Stream, &Fill);
        Raylib.PlayAudioStream(device.Stream);
        return audio;
    }

    /// <summary>Closes a device that was opened for a run that did not start.</summary>
    public static void Close(OpenDevice device)
    {
        Raylib.UnloadAudioStream(device.Stream);
        Raylib.CloseAudioDevice();
    }

    /// <summary>
    /// The rate raylib's device runs at, which it does not tell directly: its stream's converter holds it (miniaudio's
    /// data converter begins with format, channels and rate, in and out). Read only when the "in" side is exactly
    /// what was asked for; otherwise the preferred rate, and raylib converts.
    /// </summary>
    private static int DeviceRate(AudioStream stream)
    {
        if (stream.Buffer == 0) return PreferredRateHz;
        var converter = (uint*)stream.Buffer;
        const uint FloatFormat = 5;
        var (formatIn, channelsIn, rateIn, rateOut) = (converter[0], converter[2], converter[4], converter[5]);
        var plausible = formatIn == FloatFormat && channelsIn == Channels && rateIn == PreferredRateHz && rateOut is >= 8000 and <= 384000;
        return plausible ? (int)rateOut : PreferredRateHz;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var audio = _current;
        var output = new Span<float>(buffer, (int)frames * Channels);
        if (audio is null)
        {
            output.Clear();
            return;
        }
        // Named once, so a profiler or top shows what the device's thread spends on the game's mix.
        if (Thread.CurrentThread.Name is null) Thread.CurrentThread.Name = "audio mixer";
        audio.Mixer.Render(output, Channels);
        audio._pacer.Produced((int)frames);
    }

    public int CreateVoice(string clip) => Mixer.CreateVoice(clip);
    public void Play(int voice, bool loop) => Mixer.Play(voice, loop);
    public void Stop(int voice) => Mixer.Stop(voice);
    /// <summary>A voice waiting for its clip counts as playing; one whose clip failed does not.</summary>
    public bool IsPlaying(int voice) => Mixer.IsPlaying(voice);
    public void Release(int voice) => Mixer.Release(voice);
    public void ReleaseWhenFinished(int voice) => Mixer.ReleaseWhenFinished(voice);

    /// <summary>Tells, once a frame, each clip that failed to synthesise; its voices have ended.</summary>
    public void Update()
    {
        foreach (var line in _clips.NewFailures()) Log(line);
    }

    /// <summary>Holds every voice (music included) where it is, or lets them go on.</summary>
    public void SetPaused(bool paused) => Mixer.SetPaused(paused);

    public void SetMuted(bool muted)
    {
        Muted = muted;
        Mixer.SetMuted(muted);
    }

    public void SetVolumes(float effects, float music) => Mixer.SetVolumes(effects, music);

    public void Preview(string clip, MixBus bus) => Mixer.Preview(clip, bus);

    /// <summary>The stream stops before the device closes; workers still synthesising are waited for.</summary>
    public void Dispose()
    {
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        _current = null;
        Raylib.CloseAudioDevice();
        _clips.Drain();
    }
}
