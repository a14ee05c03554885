namespace CakeFactory.Engine.Audio;

/// <summary>How to synthesise one named sound. <see cref="Loop"/> tells a sound source to repeat it.</summary>
public abstract record SoundRecipe
{
    public required string Name { get; init; }
    public bool Loop { get; init; }
    /// <summary>Overall gain applied before the soft limiter.</summary>
    public float Volume { get; init; } = 1;
    /// <summary>How long the rendered sound lasts; it is rendered whole when it first plays.</summary>
    public abstract double LengthSeconds { get; }
}

/// <summary>A sound effect: layers mixed together.</summary>
public sealed record EffectRecipe : SoundRecipe
{
    public required IReadOnlyList<Layer> Layers { get; init; }

    /// <summary>For looping sounds: the loop's length; anything sounding past it wraps into the start.</summary>
    public float? LoopLengthSeconds { get; init; }

    public override double LengthSeconds => LoopLengthSeconds ?? Layers.Max(l => l.EndSeconds);
}

/// <summary>A looping piece of music: tracks of note steps, one step per eighth note, four beats a bar.</summary>
public sealed record MusicRecipe : SoundRecipe
{
    public const int StepsPerBar = 8;

    public required float TempoBpm { get; init; }
    public required int Bars { get; init; }
    /// <summary>How far (fraction of a step) off-beat eighths are delayed, for a bouncy feel.</summary>
    public float Swing { get; init; }
    public required IReadOnlyList<MusicTrack> Tracks { get; init; }

    public int TotalSteps => Bars * StepsPerBar;
    public double StepSeconds => 30.0 / TempoBpm;
    public override double LengthSeconds => TotalSteps * StepSeconds;
}
