/*
 * Keeps the parsed recipes by name and the samples rendered from them. Load reads the text and
 * passes it to Parse, where SoundRecipeReader checks the content before the private constructor
 * indexes it. Samples renders through SoundSynth only on a cache miss.
 */
using CakeFactory.Engine.Content;

namespace CakeFactory.Engine.Audio;

/// <summary>The game's sound recipes by name, rendered on first use and kept.</summary>
public sealed class SoundBank
{
    public const int DefaultSampleRateHz = 44100;

    private readonly Dictionary<string, SoundRecipe> recipes;
    private readonly Dictionary<(string Name, int SampleRateHz), float[]> renders = [];

    private SoundBank(IReadOnlyList<SoundRecipe> recipes)
    {
        Names = recipes.Select(r => r.Name).ToList();
        // ToDictionary throws on a repeated name, so names must be unique.
        this.recipes = recipes.ToDictionary(r => r.Name);
    }

    public static SoundBank Load(string path) => Parse(Path.GetFileName(path), YamlFile.ReadText(path, Path.GetFileName(path)));

    public static SoundBank Parse(string fileName, string text) =>
        new(new SoundRecipeReader(YamlFile.Parse(fileName, text)).ReadAll());

    /// <summary>Sound names in file order.</summary>
    public IReadOnlyList<string> Names { get; }

    public bool Contains(string name) => recipes.ContainsKey(name);

    public SoundRecipe Get(string name) =>
        recipes.TryGetValue(name, out var recipe) ? recipe : throw new KeyNotFoundException($"no sound named '{name}'");

    /// <summary>Mono samples in -1..1, rendered once per name and rate.</summary>
    public float[] Samples(string name, int sampleRateHz = DefaultSampleRateHz)
    {
        // The rate is part of the key, so one name at two rates gives two renders. An unknown name
        // throws in Get before anything is stored.
        if (!renders.TryGetValue((name, sampleRateHz), out var samples))
            renders[(name, sampleRateHz)] = samples = SoundSynth.Render(Get(name), sampleRateHz);
        // This is the cached array itself, so callers must not write to it.
        return samples;
    }
}
