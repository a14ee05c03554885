/*
 * Measures the game's sound in two passes and prints both as text. First each clip is rendered and
 * measured on its own, giving a table and a loudness summary; then a bot plays from one scene
 * towards another and the mix of that run is measured. The exit code sums up both passes, so a
 * script can use it as a check.
 */
using System.Globalization;
using CakeFactory.Engine.Audio;
using CakeFactory.Game.Hosting;
using CakeFactory.SoundReport;

// Every clip as the game renders it, and the game's own mix of a bot run, measured: see benchmarks/README.md.
// Usage: SoundReport [--from SCENE] [--until SCENE] [--rate HZ] [--content FOLDER]
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
// Takes the argument after the first match of the name; a missing name, or one with nothing after
// it, gives the fallback.
string Option(string name, string fallback) => args.SkipWhile(a => a != name).Skip(1).FirstOrDefault() ?? fallback;
var from = Option("--from", "scene1");
var until = Option("--until", "LoadingScene");
var rate = int.Parse(Option("--rate", "48000"), CultureInfo.InvariantCulture);
var content = GameContent.Load(Option("--content", GameContent.DefaultRoot));

// NaN marks a figure that does not apply to the clip's kind, such as the seam of a one-shot.
static string F(double x) => double.IsNaN(x) ? "-" : double.IsNegativeInfinity(x) ? "-inf" : x.ToString("0.0", CultureInfo.InvariantCulture);

Console.WriteLine($"clips at {rate} Hz (dBFS; loudness in LUFS: loudest 400 ms for one-shots, integrated for loops and music)");
Console.WriteLine($"{"clip",-14} {"kind",-8} {"peak",6} {"true pk",7} {"LUFS",6} {"target",9} {"start",6} {"end",6} {"seam",6} {"seam dB",7} {"DC",6}");
// The list keeps the results, as the clips are gone through several times below and measuring
// renders each one.
var clips = content.Sounds.Names.Select(n => ClipFigures.Measure(content.Sounds, n, rate)).ToList();
foreach (var c in clips)
{
    Console.WriteLine($"{c.Name,-14} {c.Kind,-8} {F(c.PeakDbfs),6} {F(c.TruePeakDbfs),7} {F(c.Lufs),6} {F(c.TargetLufs) + "±" + F(c.ToleranceLu),9} " +
        $"{F(c.StartDbfs),6} {F(c.EndDbfs),6} {F(c.SeamStepDbfs),6} {F(c.SeamLevelDb),7} {F(c.DcDbfs),6}{(c.WithinTarget ? "" : "  OFF TARGET")}");
}
// Loops count as effects here, beside one-shots. Sorting puts the quietest first and the loudest
// last; with an even count the median is the upper middle value.
var effects = clips.Where(c => c.Kind != "music").Select(c => c.Lufs).Order().ToList();
Console.WriteLine($"effects: {F(effects[0])} to {F(effects[^1])} LUFS, median {F(effects[effects.Count / 2])}; off target: {clips.Count(c => !c.WithinTarget)}");

// The cap is 36,000 steps of 1/60 s, or 600 s of game time, so a bot that gets stuck still ends
// the run.
var mix = MixFigures.Measure(content, from, until, rate, maxFrames: 60 * 600);
Console.WriteLine();
Console.WriteLine($"mix of the bot's run from {from} to {until}{(mix.Reached ? "" : " (not reached)")}: {F(mix.Seconds)} s");
Console.WriteLine($"peak {F(mix.PeakDbfs)} dBFS, true peak {F(mix.TruePeakDbfs)} dBFS, samples at full scale: {mix.Clipped}");
Console.WriteLine($"limiter: acting {F(mix.LimitingSeconds)} s, deepest {F(mix.LowestLimiterGainDb)} dB");
Console.WriteLine($"holes of 1-100 ms: {mix.Holes.Count}" + (mix.Holes.Count == 0 ? "" :
    " (" + string.Join(", ", mix.Holes.Take(8).Select(h => $"{F(h.At)} s {F(h.Ms)} ms")) + ")"));
// Only clip loudness and the mix's true peak decide the result; holes, limiting and an unreached
// scene are just printed.
return clips.All(c => c.WithinTarget) && mix.TruePeakDbfs <= -1 ? 0 : 1;
