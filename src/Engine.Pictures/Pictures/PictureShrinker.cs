namespace Lingora.Engine.Pictures;

/// <summary>Makes pictures smaller, each new pixel the mean of the area it covers.</summary>
public static class PictureShrinker
{
    /// <summary>The whole factor by which a picture of this size must shrink to hold at most <paramref name="maxPixels"/>.</summary>
    public static int FactorFor(long width, long height, long maxPixels) =>
        width * height <= maxPixels ? 1 : (int)Math.Ceiling(Math.Sqrt((double)width * height / maxPixels));

    public static Picture Shrink(Picture picture, long maxPixels)
    {
        if ((long)picture.Width * picture.Height <= maxPixels) return picture;
        var ratio = Math.Sqrt((double)picture.Width * picture.Height / maxPixels);
        int outW = Math.Max(1, (int)(picture.Width / ratio)), outH = Math.Max(1, (int)(picture.Height / ratio));
        var xs = AreaBounds(picture.Width, outW);
        var ys = AreaBounds(picture.Height, outH);
        var result = new byte[outW * outH * 4];
        var sums = new int[outW * 4];
        var src = picture.Rgba;
        for (var oy = 0; oy < outH; oy++)
        {
            Array.Clear(sums);
            for (var y = ys[oy]; y < ys[oy + 1]; y++)
            {
                var row = y * picture.Width * 4;
                for (var ox = 0; ox < outW; ox++)
                    for (var x = xs[ox]; x < xs[ox + 1]; x++)
                        for (var c = 0; c < 4; c++) sums[ox * 4 + c] += src[row + x * 4 + c];
            }
            var rows = ys[oy + 1] - ys[oy];
            for (var ox = 0; ox < outW; ox++)
            {
                var count = rows * (xs[ox + 1] - xs[ox]);
                for (var c = 0; c < 4; c++) result[(oy * outW + ox) * 4 + c] = (byte)(sums[ox * 4 + c] / count);
            }
        }
        return new Picture(outW, outH, result);
    }

    /// <summary>Where each of <paramref name="count"/> output cells starts along a side of <paramref name="size"/> pixels, and the end.</summary>
    public static int[] AreaBounds(int size, int count)
    {
        var bounds = new int[count + 1];
        for (var i = 0; i <= count; i++) bounds[i] = (int)((long)i * size / count);
        for (var i = 1; i <= count; i++) bounds[i] = Math.Max(bounds[i], bounds[i - 1] + 1);
        bounds[count] = size;
        return bounds;
    }

    /// <summary>Adds one source row into the block sums of its output row (whole-factor shrinking, row by row).</summary>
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
