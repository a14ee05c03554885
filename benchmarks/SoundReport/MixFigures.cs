using CakeFactory.Desktop.Audio;
using CakeFactory.Engine.Audio;
using CakeFactory.Game.Hosting;

namespace CakeFactory.SoundReport;

/// <summary>
/// The game's mix of a bot run, made off-line: the headless game steps at 1/60 s and the game's own mixer renders
/// each step's sound, as the device would pull it.
/// </summary>
internal sealed record MixFigures(double Seconds, double PeakDbfs, double TruePeakDbfs, int Clipped, IReadOnlyList<(double At, double Ms)> Holes,
    double LimitingSeconds, double LowestLimiterGainDb, bool Reached)
{
    public static MixFigures Measure(GameContent content, string from, string until, int rateHz, int maxFrames)
    {
        var clips = ClipLibrary.For(content.Sounds, rateHz);
        clips.Prepare(content.Sounds.Names);
        var mixer = new Mixer(rateHz, clips, content.Sounds);
        var host = new HeadlessHost(content, from, audio: mixer);
        var bot = new PlayerBot();
        var perFrame = rateHz / 60;
        var mix = new List<float>();
        var block = new float[perFrame];
        var limiting = 0;
        var lowestGain = 1f;
        var frames = 0;
        while (host.Scene.Name != until && frames++ < maxFrames)
        {
            host.Step(bot.Next(host.World));
            mixer.Render(block, 1);
            mix.AddRange(block);
            if (mixer.LimiterGain < 0.99f) limiting++;
            lowestGain = Math.Min(lowestGain, mixer.LimiterGain);
        }
        var samples = mix.ToArray();
        return new MixFigures(samples.Length / (double)rateHz, TruePeak.Dbfs(samples.Max(Math.Abs)), TruePeak.Dbfs(TruePeak.Of(samples)),
            samples.Count(x => Math.Abs(x) >= 1), SilentRuns(samples, rateHz), limiting / 60.0, 20 * Math.Log10(lowestGain), host.Scene.Name == until);
    }

    /// <summary>Runs of silence (as 16-bit output) from 1 to 100 ms with sound on both sides: a loop restarted late, a voice cut.</summary>
    private static List<(double, double)> SilentRuns(float[] s, int rateHz)
    {
        static bool Silent(float x) => Math.Abs(x) < 0.5f / short.MaxValue;
        var holes = new List<(double, double)>();
        var first = Array.FindIndex(s, x => !Silent(x));
        var last = Array.FindLastIndex(s, x => !Silent(x));
        for (var i = first; i >= 0 && i < last; i++)
        {
            if (!Silent(s[i])) continue;
            var j = i;
            while (j < last && Silent(s[j])) j++;
            if (j - i >= rateHz / 1000 && j - i <= rateHz / 10) holes.Add((i / (double)rateHz, (j - i) * 1000.0 / rateHz));
            i = j;
        }
        return holes;
    }
}
