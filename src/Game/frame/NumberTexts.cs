using System.Globalization;

namespace CakeFactory.Game.Frame;

/// <summary>
/// Texts of whole numbers that change every few frames (the loading percentage, a countdown), each made once,
/// so a running frame allocates nothing for them.
/// </summary>
public static class NumberTexts
{
    private static readonly string[] Plain = [.. Enumerable.Range(0, 101).Select(n => n.ToString(CultureInfo.InvariantCulture))];

    /// <summary>The value as "f0" formats it ("80" for 79.6), from the table when it is 0 to 100.</summary>
    public static string Rounded(float value)
    {
        Span<char> text = stackalloc char[48];
        if (value.TryFormat(text, out var length, "f0", CultureInfo.InvariantCulture)
            && int.TryParse(text[..length], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n < Plain.Length)
            return Plain[n];
        return value.ToString("f0", CultureInfo.InvariantCulture);
    }
}
