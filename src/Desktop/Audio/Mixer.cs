using CakeFactory.Engine.Audio;
using CakeFactory.Engine.Platform;

namespace CakeFactory.Desktop.Audio;

/// <summary>
/// Mixes every voice into one stream: each voice at its own gain into its bus (effects or music), the buses at the
/// player's volumes into the master, and the master through a limiter. Volume, mute and pause changes glide over
/// a few milliseconds, so none of them clicks. The game's thread drives the voices and the device's thread pulls
/// the mix; one lock keeps them apart, held only for a block's arithmetic.
/// </summary>
internal sealed class Mixer : IAudioOutput
{
    /// <summary>Every stop, restart, volume change and pause fades over at least this.</summary>
    public const double FadeSeconds = 0.006;

    private readonly object _lock = new();
    private readonly ClipLibrary _clips;
    private readonly SoundBank _sounds;
    private readonly Dictionary<int, MixVoice> _voices = [];
    /// <summary>Voices still to mix: the game's, and released ones until their fade or their one-shot ends.</summary>
    private readonly List<MixVoice> _sounding = [];
    private readonly PeakLimiter _limiter;
    private readonly int _fadeSamples;
    private float[] _effects = new float[4096], _music = new float[4096], _preview = new float[4096];
    private float _effectsVolume = 1, _musicVolume = 1, _effectsGain = 1, _musicGain = 1, _pauseGain = 1, _muteGain = 1;
    private bool _muted, _paused;
    private int _nextVoice;

    /// <param name="sounds">The recipes of <paramref name="clips"/>: music goes on the music bus, every other sound on the effects bus.</param>
    public Mixer(int sampleRateHz, ClipLibrary clips, SoundBank sounds)
    {
        SampleRateHz = sampleRateHz;
        _clips = clips;
        _sounds = sounds;
        _limiter = new PeakLimiter(sampleRateHz);
        _fadeSamples = FadeSamples(sampleRateHz);
    }

    public static int FadeSamples(int sampleRateHz) => Math.Max(1, (int)Math.Ceiling(FadeSeconds * sampleRateHz));

    public int SampleRateHz { get; }

    public int CreateVoice(string clip)
    {
        var voice = new MixVoice(_clips.Get(clip), BusOf(clip), _fadeSamples);
        lock (_lock)
        {
            _voices[++_nextVoice] = voice;
            _sounding.Add(voice);
            return _nextVoice;
        }
    }

    public void Play(int voice, bool loop) => With(voice, v => v.Play(loop));

    public void Stop(int voice) => With(voice, v => v.Stop());

    public bool IsPlaying(int voice)
    {
        lock (_lock) return _voices.TryGetValue(voice, out var v) && v.IsPlaying;
    }

    /// <summary>Plays a clip once through a bus, paused or not, at that bus's volume: what a volume change sounds like.</summary>
    public void Preview(string clip, MixBus bus)
    {
        var voice = new MixVoice(_clips.Get(clip), bus, _fadeSamples) { Preview = true, Released = true };
        lock (_lock)
        {
            voice.Play(loop: false);
            _sounding.Add(voice);
        }
    }

    public void Release(int voice) => Release(voice, letFinish: false);

    public void ReleaseWhenFinished(int voice) => Release(voice, letFinish: true);

    /// <summary>The game lets the voice go: a one-shot plays to its end, anything else fades out first.</summary>
    private void Release(int voice, bool letFinish)
    {
        lock (_lock)
        {
            if (!_voices.Remove(voice, out var v)) return;
            if (!letFinish) v.Stop();
            v.Released = true;
        }
    }

    /// <summary>Effects and music volume, 0..1 each.</summary>
    public void SetVolumes(float effects, float music)
    {
        lock (_lock) (_effectsVolume, _musicVolume) = (Math.Clamp(effects, 0, 1), Math.Clamp(music, 0, 1));
    }

    public void SetMuted(bool muted)
    {
        lock (_lock) _muted = muted;
    }

    /// <summary>Holds every voice where it stands (after a short fade down) until let go.</summary>
    public void SetPaused(bool paused)
    {
        lock (_lock) _paused = paused;
    }

    /// <summary>The limiter's gain after the last block: 1 while it is idle.</summary>
    public float LimiterGain
    {
        get
        {
            lock (_lock) return _limiter.Gain;
        }
    }

    /// <summary>Voices the mixer still has, the game's and those fading out after their release.</summary>
    public int VoiceCount
    {
        get
        {
            lock (_lock) return _sounding.Count;
        }
    }

    /// <summary>Fills interleaved frames of <paramref name="channels"/> channels with the next stretch of the mix.</summary>
    public void Render(Span<float> output, int channels)
    {
        var frames = output.Length / channels;
        lock (_lock)
        {
            if (_effects.Length < frames) (_effects, _music, _preview) = (new float[frames], new float[frames], new float[frames]);
            var effects = _effects.AsSpan(0, frames);
            var music = _music.AsSpan(0, frames);
            var preview = _preview.AsSpan(0, frames);
            effects.Clear();
            music.Clear();
            preview.Clear();
            // Once a pause has faded down, the game's voices hold where they stand.
            MixVoices(effects, music, preview, holding: _paused && _pauseGain == 0);
            var mono = effects;
            var step = 1f / _fadeSamples;
            var (pause, mute) = (_paused ? 0f : 1f, _muted ? 0f : 1f);
            for (var i = 0; i < frames; i++)
            {
                _effectsGain = Toward(_effectsGain, _effectsVolume, step);
                _musicGain = Toward(_musicGain, _musicVolume, step);
                _pauseGain = Toward(_pauseGain, pause, step);
                _muteGain = Toward(_muteGain, mute, step);
                mono[i] = ((effects[i] * _effectsGain + music[i] * _musicGain) * _pauseGain + preview[i]) * _muteGain;
            }
            _limiter.Process(mono);
            for (var i = 0; i < frames; i++)
                for (var c = 0; c < channels; c++) output[i * channels + c] = mono[i];
        }
    }

    private void MixVoices(Span<float> effects, Span<float> music, Span<float> preview, bool holding)
    {
        for (var i = _sounding.Count - 1; i >= 0; i--)
        {
            var v = _sounding[i];
            if (v.Preview)
            {
                // At the volume just set: the preview is how the new level sounds.
                v.Gain = v.Bus == MixBus.Music ? _musicVolume : _effectsVolume;
                v.MixInto(preview);
            }
            else if (!holding) v.MixInto(v.Bus == MixBus.Music ? music : effects);
            if (v.Released && v.Silent) _sounding.RemoveAt(i);
        }
    }

    private MixBus BusOf(string clip) => _sounds.Get(clip) is MusicRecipe ? MixBus.Music : MixBus.Effects;

    private static float Toward(float value, float target, float step) =>
        value < target ? MathF.Min(value + step, target) : MathF.Max(value - step, target);

    private void With(int voice, Action<MixVoice> act)
    {
        lock (_lock)
            if (_voices.TryGetValue(voice, out var v)) act(v);
    }
}
