namespace CakeFactory.Desktop.Audio;

/// <summary>Where a voice stands, as the game sees it.</summary>
internal enum VoiceState
{
    /// <summary>Made, stopped, or played to its end.</summary>
    Idle,
    /// <summary>Played before its clip was ready: it starts, at the sample, once it is.</summary>
    Waiting,
    Playing,
    /// <summary>Its clip could not be made: it never sounds.</summary>
    Ended,
}

/// <summary>
/// One sound source's voice in the mixer: its clip, where it stands in it, and its fades. A loop wraps round at
/// the sample. A stop fades out, and a restart fades the old sound out under the new start, so nothing is cut.
/// Not thread-safe: the mixer holds its lock round every call.
/// </summary>
internal sealed class MixVoice(Task<AudioClip> clip, MixBus bus, int fadeSamples)
{
    /// <summary>One pass through the clip with its own fade: the sounding one, or the one fading out under a restart.</summary>
    private struct Playhead
    {
        public int Position;
        public float Level;
        public float LevelStep;
        public bool Active;
        /// <summary>Some of it has been mixed, so it can no longer just be dropped.</summary>
        public bool Heard;
    }

    private Playhead _current, _fading;
    private bool _loop;

    public MixBus Bus { get; } = bus;
    public float Gain { get; set; } = 1;
    public VoiceState State { get; private set; } = VoiceState.Idle;
    /// <summary>Plays on while the game is paused: the pause screen's preview of a volume.</summary>
    public bool Preview { get; init; }
    /// <summary>Its sound source is gone: it is dropped once nothing of it sounds.</summary>
    public bool Released { get; set; }
    /// <summary>Neither sounding, fading, nor about to start.</summary>
    public bool Silent => !_current.Active && !_fading.Active && State != VoiceState.Waiting;

    public bool IsPlaying
    {
        get
        {
            Observe();
            return State is VoiceState.Waiting or VoiceState.Playing;
        }
    }

    public void Play(bool loop)
    {
        Observe();
        if (State == VoiceState.Ended) return;
        _loop = loop;
        FadeOutCurrent();
        State = VoiceState.Waiting;
        Observe();
    }

    public void Stop()
    {
        if (State == VoiceState.Ended) return;
        FadeOutCurrent();
        State = VoiceState.Idle;
    }

    /// <summary>Adds this voice into <paramref name="mix"/>, one mono sample per frame, and moves on by as many.</summary>
    public void MixInto(Span<float> mix)
    {
        Observe();
        if (!_current.Active && !_fading.Active) return;
        var samples = clip.Result;
        if (_fading.Active) Mix(samples, ref _fading, mix);
        if (_current.Active)
        {
            Mix(samples, ref _current, mix);
            if (!_current.Active && State == VoiceState.Playing) State = VoiceState.Idle;
        }
    }

    /// <summary>Looks at the clip: a waiting voice starts once it is ready, and ends if it failed.</summary>
    private void Observe()
    {
        if (State == VoiceState.Ended) return;
        if (clip.IsFaulted || clip.IsCanceled)
        {
            _current.Active = _fading.Active = false;
            State = VoiceState.Ended;
            return;
        }
        if (State != VoiceState.Waiting || !clip.IsCompletedSuccessfully) return;
        // A clip that starts mid-sound (a loop's first sample carries its last) fades in; one-shots start from silence.
        var fadeIn = clip.Result.Loop && _loop;
        _current = new Playhead { Active = true, Level = fadeIn ? 0 : 1, LevelStep = fadeIn ? 1f / fadeSamples : 0 };
        State = VoiceState.Playing;
    }

    private void FadeOutCurrent()
    {
        if (!_current.Active) return;
        // Played twice before a sample of it was heard: once is all there is to hear (twice would be 6 dB louder).
        if (!_current.Heard)
        {
            _current.Active = false;
            return;
        }
        // A second restart within one fade drops the older tail; it is nearly silent by then.
        _fading = _current;
        _fading.LevelStep = -Math.Max(_fading.Level, 1f / fadeSamples) / fadeSamples;
        _current.Active = false;
    }

    private void Mix(AudioClip samples, ref Playhead head, Span<float> mix)
    {
        var length = samples.Length;
        var loop = _loop && samples.Loop;
        if (length == 0)
        {
            head.Active = false;
            return;
        }
        for (var i = 0; i < mix.Length; i++)
        {
            mix[i] += samples[head.Position++] * head.Level * Gain;
            head.Heard = true;
            if (head.Position == length)
            {
                if (!loop)
                {
                    head.Active = false;
                    return;
                }
                head.Position = 0;
            }
            if (head.LevelStep == 0) continue;
            head.Level += head.LevelStep;
            if (head.Level >= 1)
            {
                head.Level = 1;
                head.LevelStep = 0;
            }
            else if (head.Level <= 0)
            {
                head.Active = false;
                return;
            }
        }
    }
}
