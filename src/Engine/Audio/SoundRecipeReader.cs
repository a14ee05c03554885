/*
 * Turns a parsed YAML mapping into checked recipes, so that arranging and rendering can rely on
 * the ranges and pattern lengths enforced here. ReadAll sends each entry to Music or Effect, which
 * build their tracks or layers through small readers taking a map, a key and limits. A dotted path
 * grows along the way, so an error can name the exact spot. Faults are thrown, so reading stops at
 * the first one and no partial list is returned.
 */
using System.Globalization;
using CakeFactory.Engine.Content;
using YamlDotNet.RepresentationModel;

namespace CakeFactory.Engine.Audio;

/// <summary>
/// Reads a file of recipes keyed by sound name. A sound with <c>layers</c> is an effect, one with
/// <c>tracks</c> is music. Every fault is a <see cref="ContentException"/> with line and path.
/// </summary>
internal sealed class SoundRecipeReader(YamlFile file)
{
    /// <summary>Longest sound effect and longest piece of music, in seconds (a few MB of samples each).</summary>
    public const double MaxEffectSeconds = 30, MaxMusicSeconds = 180;

    /// <summary>
    /// Shared by effect layers and pitched tracks.
    /// </summary>
    private static readonly string[] EnvelopeKeys = ["attack", "decay", "sustain", "release"];
    /// <summary>
    /// Static fields are initialised in textual order, so EnvelopeKeys has to stay above this line
    /// to be spread into it.
    /// </summary>
    private static readonly string[] LayerKeys = ["gain", "start", "duration", "repeat", "tremolo", .. EnvelopeKeys];
    /// <summary>
    /// The order must match the Waveform enum, because the index found by Choice is cast to it:
    /// "triangle" is 2, Waveform.Triangle.
    /// </summary>
    private static readonly string[] WaveformNames = ["sine", "square", "triangle", "saw"];
    /// <summary>
    /// The order must match FilterKind in the same way; "white" is 0, FilterKind.None, which means
    /// unfiltered noise.
    /// </summary>
    private static readonly string[] NoiseNames = ["white", "lowpass", "bandpass", "highpass"];

    public IReadOnlyList<SoundRecipe> ReadAll()
    {
        var root = file.Mapping(file.Root, "(file)");
        // ToList at the end forces the whole file to be read now, so faults surface here and not
        // when a sound is first used.
        return root.Children.Select<KeyValuePair<YamlNode, YamlNode>, SoundRecipe>(pair =>
        {
            var name = file.Text(pair.Key, "(file)");
            var map = file.Mapping(pair.Value, name);
            // Tracks are tested first, so an entry with both keys is read as music, whose allowed
            // keys do not include "layers".
            if (YamlFile.Get(map, "tracks") is not null) return Music(map, name);
            if (YamlFile.Get(map, "layers") is not null) return Effect(map, name);
            throw file.Error(map, name, "needs 'layers' (a sound effect) or 'tracks' (music)");
        }).ToList();
    }

    private EffectRecipe Effect(YamlMappingNode map, string path)
    {
        file.OnlyKeys(map, path, "loop", "volume", "length", "layers");
        var loop = file.Flag(map, "loop", false, path);
        if (!loop && YamlFile.Get(map, "length") is { } length)
            throw file.Error(length, path + ".length", "only a looping sound (loop: true) has a length; others end with their last layer");
        var layers = file.Sequence(file.Required(map, "layers", path), path + ".layers");
        // An effect without a loop length takes the maximum of its layers' ends, which would throw
        // on an empty list.
        if (layers.Children.Count == 0) throw file.Error(layers, path + ".layers", "has no layers");
        // A loop length up to 60 passes its own range check, but Bounded still refuses more than
        // 30. Without one, a layer starting at 1 s, lasting 0.5 s and played 4 times 0.25 s apart
        // gives 1 + 0.75 + 0.5 = 2.25 s.
        return Bounded(map, path, MaxEffectSeconds, new EffectRecipe
        {
            Name = path,
            Loop = loop,
            Volume = Number(map, "volume", 1, 0, 4, path),
            LoopLengthSeconds = YamlFile.Get(map, "length") is null ? null : Number(map, "length", 0, 0.01f, 60, path),
            Layers = layers.Children.Select((node, i) => Layer(node, $"{path}.layers[{i}]")).ToList(),
        });
    }

    /// <summary>Every sound is rendered whole when it is first played, so its length bounds the memory it takes.</summary>
    private T Bounded<T>(YamlMappingNode map, string path, double maxSeconds, T recipe) where T : SoundRecipe =>
        recipe.LengthSeconds <= maxSeconds
            ? recipe
            : throw file.Error(map, path, string.Create(CultureInfo.InvariantCulture,
                $"lasts {recipe.LengthSeconds:0.#} s; a sound may last at most {maxSeconds} s"));

    private Layer Layer(YamlNode node, string path)
    {
        var map = file.Mapping(node, path);
        var isTone = YamlFile.Get(map, "tone") is not null;
        var isNoise = YamlFile.Get(map, "noise") is not null;
        // The flags are equal when both keys are present or both are missing.
        if (isTone == isNoise)
            throw file.Error(map, path, "needs exactly one of 'tone: <waveform>' or 'noise: <white|lowpass|bandpass|highpass>'");
        return isTone ? Tone(map, path) : Noise(map, path);
    }

    private ToneLayer Tone(YamlMappingNode map, string path)
    {
        file.OnlyKeys(map, path, ["tone", "freq", "to", "vibrato", "cutoff", .. LayerKeys]);
        // The required members, duration included, must be set in this initialiser; Common then
        // returns a copy with the shared keys filled in.
        return Common(map, path, new ToneLayer
        {
            DurationSeconds = Duration(map, path),
            Waveform = (Waveform)Choice(map, "tone", WaveformNames, path),
            FrequencyHz = RequiredNumber(map, "freq", 1, 20000, path),
            SweepToHz = OptionalNumber(map, "to", 1, 20000, path),
            Vibrato = Modulation(map, "vibrato", 24, path),
            CutoffHz = OptionalNumber(map, "cutoff", 20, 20000, path),
        });
    }

    private NoiseLayer Noise(YamlMappingNode map, string path)
    {
        // Read before the key check, because the kind decides which keys are allowed: white noise
        // takes no cutoff, sweep or q.
        var filter = (FilterKind)Choice(map, "noise", NoiseNames, path);
        if (filter == FilterKind.None)
        {
            file.OnlyKeys(map, path, ["noise", .. LayerKeys]);
            return Common(map, path, new NoiseLayer { DurationSeconds = Duration(map, path) });
        }
        file.OnlyKeys(map, path, ["noise", "cutoff", "to", "q", .. LayerKeys]);
        return Common(map, path, new NoiseLayer
        {
            DurationSeconds = Duration(map, path),
            Filter = filter,
            CutoffHz = RequiredNumber(map, "cutoff", 20, 20000, path),
            SweepToHz = OptionalNumber(map, "to", 20, 20000, path),
            Q = Number(map, "q", 0.707f, 0.1f, 30, path),
        });
    }

    /// <summary>
    /// The 5 ms minimum keeps half the duration above Envelope.MinFadeSeconds (2 ms). Envelope
    /// clamps its fades between those two, and Math.Clamp throws when the lower bound exceeds the
    /// upper.
    /// </summary>
    private float Duration(YamlMappingNode map, string path) => RequiredNumber(map, "duration", 0.005f, 60, path);

    /// <summary>Fills in the other keys every layer kind shares.</summary>
    private T Common<T>(YamlMappingNode map, string path, T layer) where T : Layer => layer with
    {
        // Qualified because the plain name Envelope means the method of this class here.
        Envelope = Envelope(map, Audio.Envelope.Default, path),
        Gain = Number(map, "gain", 1, 0, 4, path),
        StartSeconds = Number(map, "start", 0, 0, 60, path),
        Repeat = Repeat(map, path),
        Tremolo = Modulation(map, "tremolo", 1, path),
    };

    /// <summary>
    /// The times may add up to more than the layer lasts: Envelope.Level limits attack and release
    /// to half the duration each.
    /// </summary>
    private Envelope Envelope(YamlMappingNode map, Envelope defaults, string path) => new(
        Number(map, "attack", defaults.AttackSeconds, 0, 30, path),
        Number(map, "decay", defaults.DecaySeconds, 0, 30, path),
        Number(map, "sustain", defaults.SustainLevel, 0, 1, path),
        Number(map, "release", defaults.ReleaseSeconds, 0, 30, path));

    private Repeat Repeat(YamlMappingNode map, string path)
    {
        if (YamlFile.Get(map, "repeat") is not { } node) return Audio.Repeat.Once;
        path += ".repeat";
        var repeat = file.Mapping(node, path);
        file.OnlyKeys(repeat, path, "count", "interval", "jitter", "pitch");
        var count = file.Integer(repeat, "count", 1, path);
        // The fallback of 1 is in range, so a bad count can only come from a key that is present;
        // hence the null-forgiving operator.
        if (count is < 1 or > 1000) throw file.Error(YamlFile.Get(repeat, "count")!, path + ".count", $"{count} is out of range (1 to 1000)");
        // A single hit needs no interval, while several must be at least 1 ms apart. Pitch jitter
        // stops at 0.9 so that the factor, 1 plus or minus the jitter, stays at 0.1 or more and
        // the pitch never reaches zero.
        return new Repeat(
            count,
            count == 1 ? Number(repeat, "interval", 0, 0, 60, path) : RequiredNumber(repeat, "interval", 0.001f, 60, path),
            Number(repeat, "jitter", 0, 0, 1, path),
            Number(repeat, "pitch", 0, 0, 0.9f, path));
    }

    /// <summary>A nested <c>{ rate: Hz, depth: d }</c>; depth is semitones for vibrato, a 0..1 share for tremolo.</summary>
    private Modulation? Modulation(YamlMappingNode map, string key, float maxDepth, string path)
    {
        // Null means no modulation at all, so the renderer skips it.
        if (YamlFile.Get(map, key) is not { } node) return null;
        path += "." + key;
        var m = file.Mapping(node, path);
        file.OnlyKeys(m, path, "rate", "depth");
        return new Modulation(RequiredNumber(m, "rate", 0.01f, 200, path), RequiredNumber(m, "depth", 0, maxDepth, path));
    }

    private MusicRecipe Music(YamlMappingNode map, string path)
    {
        file.OnlyKeys(map, path, "loop", "volume", "bpm", "bars", "swing", "tracks");
        var barsNode = file.Required(map, "bars", path);
        var bars = file.Integer(barsNode, path + ".bars");
        if (bars is < 1 or > 256) throw file.Error(barsNode, path + ".bars", $"{bars} is out of range (1 to 256)");
        var tracks = file.Mapping(file.Required(map, "tracks", path), path + ".tracks");
        if (tracks.Children.Count == 0) throw file.Error(tracks, path + ".tracks", "has no tracks");
        // The bar and tempo ranges alone would allow far longer pieces. At 120 bpm a step lasts
        // 0.25 s, so 90 bars, or 720 steps, make exactly the 180 s allowed.
        return Bounded(map, path, MaxMusicSeconds, new MusicRecipe
        {
            Name = path,
            Loop = file.Flag(map, "loop", false, path),
            Volume = Number(map, "volume", 1, 0, 4, path),
            TempoBpm = RequiredNumber(map, "bpm", 20, 400, path),
            Bars = bars,
            Swing = Number(map, "swing", 0, 0, 0.5f, path),
            Tracks = tracks.Children.Select(pair =>
            {
                var name = file.Text(pair.Key, path + ".tracks");
                // The piece's total step count goes along so that each track can check its own
                // pattern against it.
                return Track(file.Mapping(pair.Value, $"{path}.tracks.{name}"), name, $"{path}.tracks.{name}", bars * MusicRecipe.StepsPerBar);
            }).ToList(),
        });
    }

    private MusicTrack Track(YamlMappingNode map, string name, string path, int totalSteps)
    {
        MusicTrack track;
        YamlNode pattern;
        // The presence of "beats" makes it a drum track; otherwise "notes" is required. Either key
        // list leaves out the other's key.
        if (YamlFile.Get(map, "beats") is { } beats)
        {
            file.OnlyKeys(map, path, "beats", "gain");
            var (hits, steps) = NotePattern.Drums(file, beats, path + ".beats");
            track = new DrumTrack { Name = name, PatternSteps = steps, Hits = hits };
            // The node is kept so that a length error below points at the pattern itself.
            pattern = beats;
        }
        else
        {
            file.OnlyKeys(map, path, ["notes", "wave", "cutoff", .. EnvelopeKeys, "gain"]);
            pattern = file.Required(map, "notes", path);
            var (notes, steps) = NotePattern.Pitched(file, pattern, path + ".notes");
            // Tracks have their own envelope defaults: a note decays to 0.7 of its level, where an
            // effect layer holds at 1.
            track = new PitchedTrack
            {
                Name = name,
                PatternSteps = steps,
                Notes = notes,
                Waveform = (Waveform)Choice(map, "wave", WaveformNames, path),
                Envelope = Envelope(map, new Envelope(0.01f, 0.1f, 0.7f, 0.1f), path),
                CutoffHz = OptionalNumber(map, "cutoff", 20, 20000, path),
            };
        }
        // MusicArranger repeats the pattern from step 0, so it has to end with the loop. Over 32
        // steps a pattern of 16 fits twice, while 12 leaves 8 over. The divisor is not zero, as
        // NotePattern refuses a pattern without steps.
        if (totalSteps % track.PatternSteps != 0)
            throw file.Error(pattern, path, $"{track.PatternSteps} steps do not repeat evenly over the {totalSteps} steps of the bars");
        // Copying a record with "with" keeps its runtime type, so a drum track stays a DrumTrack
        // though the variable is a MusicTrack.
        return track with { Gain = Number(map, "gain", 1, 0, 4, path) };
    }

    /// <summary>
    /// Returns the position in the names, which callers cast to an enum. The match is exact,
    /// including case.
    /// </summary>
    private int Choice(YamlMappingNode map, string key, string[] names, string path)
    {
        var node = file.Required(map, key, path);
        var text = file.Text(node, path + "." + key);
        var index = Array.IndexOf(names, text);
        return index >= 0 ? index : throw file.Error(node, path + "." + key, $"'{text}' is not one of: {string.Join(", ", names)}");
    }

    /// <summary>
    /// Only a value from the file is range-checked; the fallback is returned as it is.
    /// </summary>
    private float Number(YamlMappingNode map, string key, float fallback, float min, float max, string path) =>
        YamlFile.Get(map, key) is { } node ? InRange(node, min, max, path + "." + key) : fallback;

    /// <summary>
    /// Null is kept apart from any number, so a missing key can mean no sweep or no filter.
    /// </summary>
    private float? OptionalNumber(YamlMappingNode map, string key, float min, float max, string path) =>
        YamlFile.Get(map, key) is { } node ? InRange(node, min, max, path + "." + key) : null;

    private float RequiredNumber(YamlMappingNode map, string key, float min, float max, string path) =>
        InRange(file.Required(map, key, path), min, max, path + "." + key);

    private float InRange(YamlNode node, float min, float max, string path) => file.InRange(node, path, min, max);
}
