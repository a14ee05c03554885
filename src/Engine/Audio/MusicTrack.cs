namespace CakeFactory.Engine.Audio;

/// <summary>A repeating pattern of steps; it is played as often as it fits in the piece.</summary>
public abstract record MusicTrack
{
    public required string Name { get; init; }
    public float Gain { get; init; } = 1;
    public required int PatternSteps { get; init; }
}

/// <summary>A pitched note (or chord) that starts at a step and is held for some steps.</summary>
public sealed record NoteEvent(int Step, int LengthSteps, IReadOnlyList<float> FrequenciesHz);

public sealed record PitchedTrack : MusicTrack
{
    public required Waveform Waveform { get; init; }
    public Envelope Envelope { get; init; } = Envelope.Default;
    public float? CutoffHz { get; init; }
    public required IReadOnlyList<NoteEvent> Notes { get; init; }
}

public enum Drum { Kick, Snare, Hat }

public sealed record DrumHit(int Step, IReadOnlyList<Drum> Drums);

public sealed record DrumTrack : MusicTrack
{
    public required IReadOnlyList<DrumHit> Hits { get; init; }
}
