namespace CakeFactory.Engine.Audio;

public enum Waveform { Sine, Square, Triangle, Saw }

public enum FilterKind { None, LowPass, BandPass, HighPass }

/// <summary>A slow periodic wobble: for vibrato the depth is in semitones, for tremolo a 0..1 share of the gain.</summary>
public sealed record Modulation(float RateHz, float Depth);

/// <summary>Plays a layer several times, e.g. clicks, rattles or bubbles. Jitter randomises timing and pitch.</summary>
public sealed record Repeat(int Count, float IntervalSeconds, float TimingJitter = 0, float PitchJitter = 0)
{
    public static Repeat Once { get; } = new(1, 0);
}

/// <summary>One voice of a sound effect, shaped by an envelope and placed at a start offset.</summary>
public abstract record Layer
{
    public required float DurationSeconds { get; init; }
    public Envelope Envelope { get; init; } = Envelope.Default;
    public float Gain { get; init; } = 1;
    public float StartSeconds { get; init; }
    public Repeat Repeat { get; init; } = Repeat.Once;
    public Modulation? Tremolo { get; init; }

    /// <summary>Latest moment this layer can still sound, allowing for the largest timing jitter.</summary>
    public double EndSeconds =>
        StartSeconds + (Repeat.Count - 1 + Repeat.TimingJitter) * (double)Repeat.IntervalSeconds + DurationSeconds;
}

public sealed record ToneLayer : Layer
{
    public required Waveform Waveform { get; init; }
    public required float FrequencyHz { get; init; }
    /// <summary>Frequency reached at the end of the layer (exponential glide).</summary>
    public float? SweepToHz { get; init; }
    public Modulation? Vibrato { get; init; }
    /// <summary>Optional low-pass that softens bright waveforms.</summary>
    public float? CutoffHz { get; init; }
}

public sealed record NoiseLayer : Layer
{
    public FilterKind Filter { get; init; }
    public float CutoffHz { get; init; }
    /// <summary>Cutoff reached at the end of the layer, for whooshes.</summary>
    public float? SweepToHz { get; init; }
    public float Q { get; init; } = 0.707f;
}
