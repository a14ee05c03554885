/*
 * Feeds short YAML texts to SoundBank.Parse and checks both sides of the reader: what it refuses
 * and what it makes of valid notes. A refusal must come as a ContentException that names the file,
 * the line, the path of the object and the problem, so that whoever edits a recipe can find the
 * mistake. The remaining tests pin down note frequencies and how steps become held notes and
 * chords. Nothing is rendered here, and the tests share no state.
 */
using CakeFactory.Engine.Audio;
using CakeFactory.Engine.Content;

namespace CakeFactory.Engine.Tests.Audio;

public class SoundRecipeReaderTests
{
    [Theory]
    [InlineData("""
        drop:
          layers:
            - noise: white
              duration: 0.5
            - tone: sine
              freq: abc
              duration: 0.5
        """, 6, "drop.layers[1].freq", "'abc' is not a number")]
    [InlineData("""
        a:
          layers:
            - tone: sawtooth
              freq: 440
              duration: 1
        """, 3, "a.layers[0].tone", "'sawtooth' is not one of")]
    [InlineData("""
        a:
          layers:
            - tone: sine
              frequency: 440
              duration: 1
        """, 4, "a.layers[0]", "unknown key 'frequency'")]
    [InlineData("""
        a:
          layers:
            - noise: white
              cutoff: 800
              duration: 1
        """, 4, "a.layers[0]", "unknown key 'cutoff'")]
    [InlineData("""
        a:
          layers:
            - tone: sine
              freq: 440
        """, 3, "a.layers[0]", "missing required value 'duration'")]
    [InlineData("""
        a:
          layers:
            - noise: bandpass
              duration: 1
        """, 3, "a.layers[0]", "missing required value 'cutoff'")]
    [InlineData("""
        a:
          layers:
            - { tone: sine, noise: white, freq: 440, duration: 1 }
        """, 3, "a.layers[0]", "exactly one of")]
    [InlineData("""
        a:
          layers:
            - { tone: sine, freq: 440, duration: 1, sustain: 1.5 }
        """, 3, "a.layers[0].sustain", "out of range")]
    [InlineData("""
        a:
          layers:
            - { tone: sine, freq: 440, duration: 1, repeat: { count: 3 } }
        """, 3, "a.layers[0].repeat", "missing required value 'interval'")]
    [InlineData("""
        a:
          layers:
            - { tone: sine, freq: 440, duration: 1, vibrato: { rate: 5, depth: lots } }
        """, 3, "a.layers[0].vibrato.depth", "'lots' is not a number")]
    [InlineData("""
        a:
          loop: yes
          layers: []
        """, 2, "a.loop", "not true or false")]
    [InlineData("""
        a:
          layers: []
        """, 2, "a.layers", "has no layers")]
    [InlineData("""
        a:
          length: 2
          layers:
            - { tone: sine, freq: 440, duration: 1 }
        """, 2, "a.length", "only a looping sound")]
    [InlineData("""
        a:
          volume: 1
        """, 2, "a", "needs 'layers'")]
    [InlineData("""
        m:
          bpm: 120
          bars: 2.5
          tracks: {}
        """, 3, "m.bars", "not a whole number")]
    [InlineData("""
        m:
          bars: 1
          tracks:
            lead: { wave: sine, notes: "C4 - - - - - - -" }
        """, 2, "m", "missing required value 'bpm'")] // a mapping's line is that of its first key
    [InlineData("""
        m:
          bpm: 120
          bars: 1
          tracks:
            lead:
              wave: sine
              notes: |
                C4 E4 G4 -
                C5 H5 . .
        """, 9, "m.tracks.lead.notes[5]", "'H5' is not a note name")]
    [InlineData("""
        m:
          bpm: 120
          bars: 1
          tracks:
            lead: { wave: sine, notes: "C4+Q4 . . . . . . ." }
        """, 5, "m.tracks.lead.notes[0]", "'Q4' is not a note name")]
    [InlineData("""
        m:
          bpm: 120
          bars: 1
          tracks:
            lead: { wave: organ, notes: "C4 . . . . . . ." }
        """, 5, "m.tracks.lead.wave", "'organ' is not one of")]
    [InlineData("""
        m:
          bpm: 120
          bars: 2
          tracks:
            kit: { beats: "k h s" }
        """, 5, "m.tracks.kit", "3 steps do not repeat evenly over the 16 steps")]
    [InlineData("""
        m:
          bpm: 120
          bars: 1
          tracks:
            kit: { beats: "k . x . k . s ." }
        """, 5, "m.tracks.kit.beats[2]", "'x' is not a drum")]
    [InlineData("""
        m:
          bpm: 120
          bars: 1
          tracks:
            kit: { beats: "k . s .", wave: sine }
        """, 5, "m.tracks.kit", "unknown key 'wave'")]
    [InlineData("""
        click:
          layers:
            - { tone: sine, freq: 440, duration: 0.05, repeat: { count: 1000, interval: 60 } }
        """, 2, "click", "a sound may last at most 30 s")]
    [InlineData("""
        m:
          bpm: 20
          bars: 256
          tracks:
            kit: { beats: "k . s ." }
        """, 2, "m", "a sound may last at most 180 s")]
    public void MalformedRecipeIsRefusedAtItsLineAndPath(string yaml, int line, string path, string problem)
    {
        // Assert.Throws accepts this exact exception type only, so a raw parser or format
        // exception escaping from Parse fails the case. The length limits are covered too: 1000
        // repeats 60 s apart far exceed the 30 s for an effect, and 256 bars at 20 bpm last 256 ×
        // 4 × 3 = 3072 s against the 180 s for music.
        var e = Assert.Throws<ContentException>(() => SoundBank.Parse("sounds.yaml", yaml));
        // Compared as one tuple, so a failure shows file, line and path together.
        Assert.Equal(("sounds.yaml", line, path), (e.File, e.Line, e.ObjectPath));
        // Only a fragment is matched, which leaves the rest of the wording free to change.
        Assert.Contains(problem, e.Problem);
    }

    [Theory]
    [InlineData("A4", 440.0)]
    [InlineData("C4", 261.63)]
    [InlineData("F#3", 185.00)]
    [InlineData("Bb5", 932.33)]
    public void NoteNamesAreEqualTempered(string note, double frequencyHz)
    {
        Assert.True(NoteName.TryFrequencyHz(note, out var hz));
        // Each semitone is a factor of 2^(1/12) from A4: C4 lies nine below, 440 × 2^(-9/12) =
        // 261.63. The tolerance is 0.01 Hz, because the expected values are rounded to two
        // decimals.
        Assert.Equal(frequencyHz, hz, 0.01);
    }

    [Fact]
    public void HeldNotesLengthenAndChordsStack()
    {
        // One bar has eight steps. C4 with two dashes starts at step 0 and lasts 3; the chord
        // starts at step 4, lasts 2 and has two frequencies. The final dash follows a rest, so it
        // has no note to lengthen and must not create one.
        var bank = SoundBank.Parse("t.yaml", """
            m:
              bpm: 120
              bars: 1
              tracks:
                lead: { wave: sine, notes: "C4 - - . E4+G4 - . -" }
            """);
        var track = Assert.IsType<PitchedTrack>(Assert.IsType<MusicRecipe>(bank.Get("m")).Tracks.Single());
        Assert.Equal([(0, 3, 1), (4, 2, 2)], track.Notes.Select(n => (n.Step, n.LengthSteps, n.FrequenciesHz.Count)));
    }
}
