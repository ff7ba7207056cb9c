namespace Orvane.Logger;

/// <summary>A colour as red, green, blue and alpha from 0 to 1.</summary>
public struct LogColor
{
    public float r;
    public float g;
    public float b;
    public float a;

    public LogColor(float r, float g, float b, float a = 1f)
    {
        this.r = r;
        this.g = g;
        this.b = b;
        this.a = a;
    }

    public static LogColor White => new(1f, 1f, 1f, 1f);

    /// <summary>RRGGBB in upper case; alpha is dropped.</summary>
    public readonly string ToHexRgb() => $"{Channel(r):X2}{Channel(g):X2}{Channel(b):X2}";

    private static int Channel(float value) =>
        float.IsNaN(value) ? 0 : Math.Clamp((int)MathF.Round(value * 255f, MidpointRounding.AwayFromZero), 0, 255);
}
