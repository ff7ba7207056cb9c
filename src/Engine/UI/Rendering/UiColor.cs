using System.Globalization;

namespace Lingora.Engine.UI.Rendering;

/// <summary>An sRGB colour with straight (not premultiplied) alpha.</summary>
public readonly record struct UiColor(byte R, byte G, byte B, byte A = 255)
{
    public static readonly UiColor White = new(255, 255, 255);
    public static readonly UiColor Black = new(0, 0, 0);
    public static readonly UiColor Transparent = new(0, 0, 0, 0);

    /// <summary>"#RRGGBB" or "#RRGGBBAA".</summary>
    public static UiColor Hex(string hex)
    {
        var s = hex.TrimStart('#');
        if (s.Length is not (6 or 8)) throw new FormatException($"'{hex}' is not #RRGGBB or #RRGGBBAA.");
        byte Part(int i) => byte.Parse(s.AsSpan(i, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return new UiColor(Part(0), Part(2), Part(4), s.Length == 8 ? Part(6) : (byte)255);
    }

    /// <summary>The same colour with its alpha multiplied by <paramref name="factor"/> (0..1).</summary>
    public UiColor Fade(float factor)
    {
        if (factor >= 1f) return this;
        if (factor <= 0f) return this with { A = 0 };
        return this with { A = (byte)MathF.Round(A * factor) };
    }

    public UiColor WithAlpha(byte alpha) => this with { A = alpha };

    public static UiColor Lerp(UiColor a, UiColor b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        byte L(byte x, byte y) => (byte)MathF.Round(x + (y - x) * t);
        return new UiColor(L(a.R, b.R), L(a.G, b.G), L(a.B, b.B), L(a.A, b.A));
    }

    /// <summary>Mixed toward black by <paramref name="amount"/> (0..1), alpha kept.</summary>
    public UiColor Darken(float amount) => Lerp(this, Black with { A = A }, amount);

    /// <summary>Mixed toward white by <paramref name="amount"/> (0..1), alpha kept.</summary>
    public UiColor Lighten(float amount) => Lerp(this, White with { A = A }, amount);

    /// <summary>Relative luminance of the opaque colour, 0 (black) to 1 (white).</summary>
    public double Luminance
    {
        get
        {
            static double Channel(byte c)
            {
                var s = c / 255.0;
                return s <= 0.03928 ? s / 12.92 : Math.Pow((s + 0.055) / 1.055, 2.4);
            }
            return 0.2126 * Channel(R) + 0.7152 * Channel(G) + 0.0722 * Channel(B);
        }
    }

    /// <summary>Contrast ratio against another colour, 1 (none) to 21 (black on white).</summary>
    public double ContrastWith(UiColor other)
    {
        var (a, b) = (Luminance, other.Luminance);
        return (Math.Max(a, b) + 0.05) / (Math.Min(a, b) + 0.05);
    }

    /// <summary>White, or <paramref name="dark"/> when white would not stand out on this colour.</summary>
    public UiColor ReadableText(UiColor dark) => ContrastWith(White) >= 4.5 || ContrastWith(White) >= ContrastWith(dark) ? White : dark;

    public override string ToString() => $"#{R:X2}{G:X2}{B:X2}{A:X2}";
}
