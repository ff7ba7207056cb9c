namespace Lingora.Engine.Pictures;

/// <summary>Makes pictures smaller by averaging square blocks of pixels.</summary>
public static class PictureShrinker
{
    /// <summary>The whole factor by which a picture of this size must shrink to hold at most <paramref name="maxPixels"/>.</summary>
    public static int FactorFor(long width, long height, long maxPixels) =>
        width * height <= maxPixels ? 1 : (int)Math.Ceiling(Math.Sqrt((double)width * height / maxPixels));

    public static Picture Shrink(Picture picture, long maxPixels)
    {
        var f = FactorFor(picture.Width, picture.Height, maxPixels);
        if (f == 1) return picture;
        var outW = Math.Max(1, picture.Width / f);
        var outH = Math.Max(1, picture.Height / f);
        var result = new byte[outW * outH * 4];
        var sums = new int[outW * 4];
        for (var oy = 0; oy < outH; oy++)
        {
            Array.Clear(sums);
            for (var dy = 0; dy < f; dy++)
                AddRow(picture.Rgba.AsSpan((oy * f + dy) * picture.Width * 4, picture.Width * 4), f, sums);
            WriteRow(sums, f * f, result.AsSpan(oy * outW * 4, outW * 4));
        }
        return new Picture(outW, outH, result);
    }

    /// <summary>Adds one source row into the block sums of its output row.</summary>
    internal static void AddRow(ReadOnlySpan<byte> row, int factor, Span<int> sums)
    {
        var outW = sums.Length / 4;
        for (var ox = 0; ox < outW; ox++)
        {
            var start = ox * factor * 4;
            for (var dx = 0; dx < factor * 4; dx += 4)
            {
                sums[ox * 4] += row[start + dx];
                sums[ox * 4 + 1] += row[start + dx + 1];
                sums[ox * 4 + 2] += row[start + dx + 2];
                sums[ox * 4 + 3] += row[start + dx + 3];
            }
        }
    }

    internal static void WriteRow(ReadOnlySpan<int> sums, int count, Span<byte> output)
    {
        for (var i = 0; i < output.Length; i++) output[i] = (byte)(sums[i] / count);
    }
}
