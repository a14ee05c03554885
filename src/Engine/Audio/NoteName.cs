using System.Text.RegularExpressions;

namespace CakeFactory.Engine.Audio;

/// <summary>Note names such as C4, F#3 or Bb5 in equal temperament, A4 = 440 Hz.</summary>
public static partial class NoteName
{
    private static readonly int[] SemitoneOfLetter = [9, 11, 0, 2, 4, 5, 7]; // A B C D E F G

    public static bool TryFrequencyHz(string name, out float frequencyHz)
    {
        frequencyHz = 0;
        var m = Pattern().Match(name);
        if (!m.Success) return false;
        var semitone = SemitoneOfLetter[m.Groups[1].Value[0] - 'A'] + m.Groups[2].Value switch { "#" => 1, "b" => -1, _ => 0 };
        var midi = 12 * (m.Groups[3].Value[0] - '0' + 1) + semitone;
        frequencyHz = (float)(440 * Math.Pow(2, (midi - 69) / 12.0));
        return true;
    }

    [GeneratedRegex("^([A-G])([#b]?)([0-8])$")]
    private static partial Regex Pattern();
}
