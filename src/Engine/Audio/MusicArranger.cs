/*
 * Flattens a piece into layers with absolute start times, repeating each track's pattern until the
 * loop's steps are filled. Arrange sends a track to Notes or Drums, both of which time their steps
 * through StepSeconds, and layers are produced only as the caller enumerates. A layer may end
 * after the last step.
 */
namespace CakeFactory.Engine.Audio;

/// <summary>Turns a piece's note patterns into timed layers over one pass of the loop.</summary>
internal static class MusicArranger
{
    public static IEnumerable<Layer> Arrange(MusicRecipe music)
    {
        foreach (var track in music.Tracks)
        {
            // PatternSteps must be above zero or this never ends. For 32 steps and a 16-step
            // pattern the offsets are 0 and 16.
            for (var offset = 0; offset < music.TotalSteps; offset += track.PatternSteps)
            {
                var layers = track switch
                {
                    PitchedTrack pitched => Notes(music, pitched, offset),
                    DrumTrack drums => Drums(music, drums, offset),
                    _ => throw new ArgumentOutOfRangeException(nameof(music)),
                };
                foreach (var layer in layers) yield return layer;
            }
        }
    }

    private static IEnumerable<Layer> Notes(MusicRecipe music, PitchedTrack track, int offset)
    {
        foreach (var note in track.Notes)
        {
            var start = StepSeconds(music, offset + note.Step);
            // Both ends are swung: with 0.25 s steps and a swing of 0.2, a note on step 0 is held
            // 0.3 s and one on step 1 only 0.2 s.
            var heldSeconds = StepSeconds(music, offset + note.Step + note.LengthSteps) - start;
            foreach (var hz in note.FrequenciesHz)
            {
                // A chord becomes one layer per frequency, each at the full track gain.
                yield return new ToneLayer
                {
                    Waveform = track.Waveform, FrequencyHz = hz, CutoffHz = track.CutoffHz,
                    Envelope = track.Envelope, Gain = track.Gain, StartSeconds = (float)start,
                    // The release rings on after the note is let go.
                    DurationSeconds = (float)(heldSeconds + track.Envelope.ReleaseSeconds),
                };
            }
        }
    }

    private static IEnumerable<Layer> Drums(MusicRecipe music, DrumTrack track, int offset) =>
        track.Hits.SelectMany(hit => hit.Drums.SelectMany(drum =>
            DrumKit.Hit(drum, StepSeconds(music, offset + hit.Step), track.Gain)));

    /// <summary>Start of a step; odd (off-beat) steps are pushed late by the swing.</summary>
    private static double StepSeconds(MusicRecipe music, int step) =>
        (step + (step % 2 == 1 ? music.Swing : 0)) * music.StepSeconds;
}
