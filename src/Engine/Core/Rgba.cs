/*
 * Holds the engine's colour value, with blending done on each channel separately and hex text
 * unpacked through one 32-bit red-green-blue-alpha number.
 */
namespace CakeFactory.Engine.Core;

/// <summary>A colour with straight (not premultiplied) alpha, each channel 0..1 (alpha may exceed 1 during fades).</summary>
public readonly record struct Rgba(float R, float G, float B, float A)
{
    public static readonly Rgba White = new(1, 1, 1, 1);
    /// <summary>
    /// White with zero alpha, so a blend towards White changes only alpha.
    /// </summary>
    public static readonly Rgba Clear = new(1, 1, 1, 0);

    public Rgba WithAlpha(float a) => this with { A = a };

    /// <summary>
    /// t is not clamped: values outside 0..1 extrapolate.
    /// </summary>
    public static Rgba Lerp(Rgba a, Rgba b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>Parses "#rrggbb" or "#rrggbbaa".</summary>
    public static bool TryParseHex(string s, out Rgba colour)
    {
        // Callers get White whenever parsing fails.
        colour = White;
        if (s.Length is not (7 or 9) || s[0] != '#') return false;
        if (!uint.TryParse(s.AsSpan(1), System.Globalization.NumberStyles.HexNumber, null, out var v)) return false;
        // Six digits gain an opaque alpha byte: ff8000 becomes ff8000ff.
        if (s.Length == 7) v = (v << 8) | 0xFF;
        colour = new Rgba(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }
}
