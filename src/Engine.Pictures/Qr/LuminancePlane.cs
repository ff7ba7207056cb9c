using Lingora.Engine.Pictures;

namespace Lingora.Engine.Qr;

/// <summary>A grey picture, one byte a pixel, and the clean-ups that help a QR reader with a poor photo.</summary>
public sealed class LuminancePlane
{
    public LuminancePlane(int width, int height, byte[] luminance)
    {
        if (luminance.Length != width * height) throw new ArgumentException("Luminance bytes do not match the size.", nameof(luminance));
        Width = width;
        Height = height;
        Luminance = luminance;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Luminance { get; }

    /// <summary>Grey from RGBA, transparent parts seen against white paper.</summary>
    public static LuminancePlane From(Picture picture)
    {
        var rgba = picture.Rgba;
        var grey = new byte[picture.Width * picture.Height];
        for (int i = 0, p = 0; i < grey.Length; i++, p += 4)
        {
            var lum = (rgba[p] * 77 + rgba[p + 1] * 150 + rgba[p + 2] * 29) >> 8;
            var a = rgba[p + 3];
            grey[i] = (byte)((lum * a + 255 * (255 - a)) / 255);
        }
        return new LuminancePlane(picture.Width, picture.Height, grey);
    }

    /// <summary>One colour channel (0 red, 1 green, 2 blue), transparent parts seen against white paper.</summary>
    public static LuminancePlane Channel(Picture picture, int channel)
    {
        var rgba = picture.Rgba;
        var plane = new byte[picture.Width * picture.Height];
        for (int i = 0, p = 0; i < plane.Length; i++, p += 4)
        {
            var a = rgba[p + 3];
            plane[i] = (byte)((rgba[p + channel] * a + 255 * (255 - a)) / 255);
        }
        return new LuminancePlane(picture.Width, picture.Height, plane);
    }

    /// <summary>Shrinks so the longer side is at most <paramref name="longSide"/>, each output pixel the mean of its area.</summary>
    public LuminancePlane ShrunkTo(int longSide)
    {
        var ratio = (double)Math.Max(Width, Height) / longSide;
        if (ratio <= 1) return this;
        int outW = Math.Max(1, (int)(Width / ratio)), outH = Math.Max(1, (int)(Height / ratio));
        var xs = PictureShrinker.AreaBounds(Width, outW);
        var ys = PictureShrinker.AreaBounds(Height, outH);
        var columnSums = new int[outW];
        var result = new byte[outW * outH];
        for (var oy = 0; oy < outH; oy++)
        {
            Array.Clear(columnSums);
            for (var y = ys[oy]; y < ys[oy + 1]; y++)
            {
                var row = y * Width;
                for (var ox = 0; ox < outW; ox++)
                    for (var x = xs[ox]; x < xs[ox + 1]; x++) columnSums[ox] += Luminance[row + x];
            }
            var rows = ys[oy + 1] - ys[oy];
            for (var ox = 0; ox < outW; ox++) result[oy * outW + ox] = (byte)(columnSums[ox] / (rows * (xs[ox + 1] - xs[ox])));
        }
        return new LuminancePlane(outW, outH, result);
    }

    /// <summary>Scaled by its own factor along each axis (bilinear), to undo a tilt's squeeze.</summary>
    public LuminancePlane Scaled(float sx, float sy)
    {
        int outW = Math.Max(1, (int)(Width * sx)), outH = Math.Max(1, (int)(Height * sy));
        var result = new byte[outW * outH];
        for (var oy = 0; oy < outH; oy++)
        {
            var y = Math.Clamp((oy + 0.5f) / sy - 0.5f, 0, Height - 1);
            int y0 = (int)y, y1 = Math.Min(y0 + 1, Height - 1);
            var fy = y - y0;
            for (var ox = 0; ox < outW; ox++)
            {
                var x = Math.Clamp((ox + 0.5f) / sx - 0.5f, 0, Width - 1);
                int x0 = (int)x, x1 = Math.Min(x0 + 1, Width - 1);
                var fx = x - x0;
                var top = Luminance[y0 * Width + x0] * (1 - fx) + Luminance[y0 * Width + x1] * fx;
                var bottom = Luminance[y1 * Width + x0] * (1 - fx) + Luminance[y1 * Width + x1] * fx;
                result[oy * outW + ox] = (byte)(top * (1 - fy) + bottom * fy + 0.5f);
            }
        }
        return new LuminancePlane(outW, outH, result);
    }

    /// <summary>Spreads the grey levels between the darkest and lightest percent over the whole range (a dull, misty photo).</summary>
    public LuminancePlane Stretched()
    {
        var histogram = new int[256];
        foreach (var v in Luminance) histogram[v]++;
        var cut = Luminance.Length / 100;
        int low = 0, high = 255, seen = 0;
        while (low < 255 && (seen += histogram[low]) <= cut) low++;
        seen = 0;
        while (high > 0 && (seen += histogram[high]) <= cut) high--;
        if (high - low < 8) return this;
        var map = new byte[256];
        for (var v = 0; v < 256; v++) map[v] = (byte)Math.Clamp((v - low) * 255 / (high - low), 0, 255);
        return Mapped(map);
    }

    /// <summary>Dark for light and light for dark (a code printed light on dark).</summary>
    public LuminancePlane Inverted()
    {
        var map = new byte[256];
        for (var v = 0; v < 256; v++) map[v] = (byte)(255 - v);
        return Mapped(map);
    }

    /// <summary>
    /// Divides each pixel by the mean of its neighbourhood, which takes out a shadow, a lamp's glare or a
    /// page that is lighter at one edge, and leaves the modules' own contrast.
    /// </summary>
    public LuminancePlane Flattened()
    {
        var radius = Math.Max(4, Math.Min(Width, Height) / 16);
        var integral = new long[(Width + 1) * (Height + 1)];
        var stride = Width + 1;
        for (var y = 0; y < Height; y++)
        {
            long rowSum = 0;
            for (var x = 0; x < Width; x++)
            {
                rowSum += Luminance[y * Width + x];
                integral[(y + 1) * stride + x + 1] = integral[y * stride + x + 1] + rowSum;
            }
        }
        var result = new byte[Luminance.Length];
        for (var y = 0; y < Height; y++)
        {
            int y0 = Math.Max(0, y - radius), y1 = Math.Min(Height, y + radius + 1);
            for (var x = 0; x < Width; x++)
            {
                int x0 = Math.Max(0, x - radius), x1 = Math.Min(Width, x + radius + 1);
                var sum = integral[y1 * stride + x1] - integral[y0 * stride + x1] - integral[y1 * stride + x0] + integral[y0 * stride + x0];
                var mean = Math.Max(1, sum / ((y1 - y0) * (x1 - x0)));
                result[y * Width + x] = (byte)Math.Min(255, Luminance[y * Width + x] * 180 / mean);
            }
        }
        return new LuminancePlane(Width, Height, result);
    }

    private LuminancePlane Mapped(byte[] map)
    {
        var result = new byte[Luminance.Length];
        for (var i = 0; i < result.Length; i++) result[i] = map[Luminance[i]];
        return new LuminancePlane(Width, Height, result);
    }
}
