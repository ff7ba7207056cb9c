using Raylib_cs;

namespace Lingora.Desktop.Tests;

/// <summary>A PNG read into memory (raylib decodes it on the CPU; no window needed).</summary>
internal sealed unsafe class Screenshot
{
    private readonly Color[] pixels;

    public Screenshot(string path)
    {
        var image = Raylib.LoadImage(path);
        if (image.Data == null) throw new InvalidOperationException($"{path} is not a readable picture.");
        Width = image.Width;
        Height = image.Height;
        var colors = Raylib.LoadImageColors(image);
        pixels = new ReadOnlySpan<Color>(colors, Width * Height).ToArray();
        Raylib.UnloadImageColors(colors);
        Raylib.UnloadImage(image);
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>x, y from the top-left corner, as in the picture.</summary>
    public Color this[int x, int y] => pixels[y * Width + x];

    public IEnumerable<Color> Region(int x, int y, int width, int height)
    {
        for (var j = y; j < y + height; j++)
            for (var i = x; i < x + width; i++)
                yield return this[i, j];
    }

    /// <summary>Mean of R, G and B over a region, 0 to 255.</summary>
    public double Brightness(int x, int y, int width, int height) =>
        Region(x, y, width, height).Average(c => (c.R + c.G + c.B) / 3.0);

    public int DistinctColors => pixels.Select(c => (c.R, c.G, c.B)).Distinct().Count();
}
