/*
 * Rebuilds a pixel buffer in upright order by walking the output and looking up the stored pixel
 * each position comes from; a picture already upright is returned as the same object.
 */
using System.Runtime.InteropServices;
using SkiaSharp;

namespace Lingora.Engine.Pictures;

/// <summary>Turns a picture stored sideways (a phone's EXIF orientation) upright.</summary>
public static class PictureOrientation
{
    public static Picture Upright(Picture stored, SKEncodedOrigin origin)
    {
        if (origin is SKEncodedOrigin.TopLeft) return stored;
        int w = stored.Width, h = stored.Height;
        // These four origins exchange rows and columns, so a stored 4×3 picture comes out 3×4.
        var swaps = origin is SKEncodedOrigin.LeftTop or SKEncodedOrigin.RightTop or SKEncodedOrigin.RightBottom or SKEncodedOrigin.LeftBottom;
        int outW = swaps ? h : w, outH = swaps ? w : h;
        var result = new byte[stored.Rgba.Length];
        // Viewed as uint, each pixel moves in one copy with its four channels in unchanged order.
        var src = MemoryMarshal.Cast<byte, uint>(stored.Rgba.AsSpan());
        var dst = MemoryMarshal.Cast<byte, uint>(result.AsSpan());
        for (var y = 0; y < outH; y++)
        {
            var row = y * outW;
            for (var x = 0; x < outW; x++)
            {
                // With RightTop and a stored 4×3 picture, output (0, 0) reads source (0, 2), the
                // bottom-left pixel: a quarter turn clockwise.
                var (sx, sy) = origin switch
                {
                    SKEncodedOrigin.TopRight => (w - 1 - x, y),
                    SKEncodedOrigin.BottomRight => (w - 1 - x, h - 1 - y),
                    SKEncodedOrigin.BottomLeft => (x, h - 1 - y),
                    SKEncodedOrigin.LeftTop => (y, x),
                    SKEncodedOrigin.RightTop => (y, h - 1 - x),
                    SKEncodedOrigin.RightBottom => (w - 1 - y, h - 1 - x),
                    SKEncodedOrigin.LeftBottom => (w - 1 - y, x),
                    _ => (x, y),
                };
                dst[row + x] = src[sy * w + sx];
            }
        }
        return new Picture(outW, outH, result);
    }
}
