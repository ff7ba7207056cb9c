using System.Runtime.InteropServices;
using SkiaSharp;

namespace Lingora.Engine.Pictures;

/// <summary>
/// Reads PNG, JPEG, WebP (and whatever else the codec knows) into an upright RGBA picture of at most a
/// given number of pixels. Big photos are shrunk while they are decoded (JPEG and WebP by the codec,
/// others a few rows at a time), so a 50-megapixel photo never sits in memory whole.
/// </summary>
public static class PictureDecoder
{
    /// <summary>Enough for a small code in a phone photo, small enough to scan quickly.</summary>
    public const long DefaultMaxPixels = 12_000_000;

    /// <summary>Beyond any camera; such a file is refused before its pixels are touched.</summary>
    public const long MostSourcePixels = 400_000_000;

    public static PictureReadResult ReadFile(string path, long maxPixels = DefaultMaxPixels)
    {
        SKData? data;
        try
        {
            if (!File.Exists(path)) return PictureReadResult.Failed(PictureProblem.Unreadable);
            using var probe = File.OpenRead(path); // a clear failure for a file we may not read
            data = SKData.Create(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return PictureReadResult.Failed(PictureProblem.Unreadable);
        }
        if (data is null) return PictureReadResult.Failed(PictureProblem.NotAPicture); // an empty file
        using (data) return Decode(data, maxPixels);
    }

    public static PictureReadResult Decode(byte[] encoded, long maxPixels = DefaultMaxPixels)
    {
        if (encoded.Length == 0) return PictureReadResult.Failed(PictureProblem.NotAPicture);
        using var data = SKData.CreateCopy(encoded);
        return Decode(data, maxPixels);
    }

    private static PictureReadResult Decode(SKData data, long maxPixels)
    {
        using var codec = SKCodec.Create(data);
        if (codec is null) return PictureReadResult.Failed(PictureProblem.NotAPicture);
        int w = codec.Info.Width, h = codec.Info.Height;
        if (w <= 0 || h <= 0) return PictureReadResult.Failed(PictureProblem.NotAPicture);
        if ((long)w * h > MostSourcePixels) return new PictureReadResult(null, PictureProblem.TooLarge, w, h);

        var (stored, complete) = DecodeStored(codec, maxPixels);
        if (stored is null) return new PictureReadResult(null, PictureProblem.Truncated, w, h);
        var upright = PictureOrientation.Upright(PictureShrinker.Shrink(stored, maxPixels), codec.EncodedOrigin);
        return new PictureReadResult(upright, complete ? PictureProblem.None : PictureProblem.Truncated, w, h);
    }

    private static (Picture? Picture, bool Complete) DecodeStored(SKCodec codec, long maxPixels)
    {
        int w = codec.Info.Width, h = codec.Info.Height;
        var scale = (long)w * h <= maxPixels ? 1f : (float)Math.Sqrt((double)maxPixels / ((long)w * h));
        var size = scale < 1 ? codec.GetScaledDimensions(scale) : new SKSizeI(w, h);
        if (size.Width < w && size.Width > 0 && size.Height > 0) return DecodeWhole(codec, size.Width, size.Height);
        if (PictureShrinker.FactorFor(w, h, maxPixels) > 1 && DecodeShrinkingRows(codec, maxPixels) is { } shrunk) return shrunk;
        return DecodeWhole(codec, w, h);
    }

    private static SKImageInfo Rgba(int width, int height) => new(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);

    private static (Picture?, bool) DecodeWhole(SKCodec codec, int width, int height)
    {
        var bytes = new byte[width * height * 4];
        var handle = GCHandle.Alloc(bytes, GCHandleType.Pinned);
        try
        {
            var result = codec.GetPixels(Rgba(width, height), handle.AddrOfPinnedObject());
            return result switch
            {
                SKCodecResult.Success => (new Picture(width, height, bytes), true),
                SKCodecResult.IncompleteInput or SKCodecResult.ErrorInInput => (new Picture(width, height, bytes), false),
                _ => (null, false),
            };
        }
        finally
        {
            handle.Free();
        }
    }

    /// <summary>Decodes a few rows at a time and averages them down; null when the codec cannot go row by row.</summary>
    private static (Picture?, bool)? DecodeShrinkingRows(SKCodec codec, long maxPixels)
    {
        int w = codec.Info.Width, h = codec.Info.Height;
        if (codec.StartScanlineDecode(Rgba(w, h)) != SKCodecResult.Success || codec.ScanlineOrder != SKCodecScanlineOrder.TopDown) return null;
        var f = PictureShrinker.FactorFor(w, h, maxPixels);
        int outW = Math.Max(1, w / f), outH = Math.Max(1, h / f);
        var rows = new byte[w * 4 * f];
        var sums = new int[outW * 4];
        var result = new byte[outW * outH * 4];
        var complete = true;
        var handle = GCHandle.Alloc(rows, GCHandleType.Pinned);
        try
        {
            for (var oy = 0; oy < outH; oy++)
            {
                var got = codec.GetScanlines(handle.AddrOfPinnedObject(), f, w * 4);
                if (got < f) complete = false;
                Array.Clear(sums);
                for (var dy = 0; dy < f; dy++) PictureShrinker.AddRow(rows.AsSpan(dy * w * 4, w * 4), f, sums);
                PictureShrinker.WriteRow(sums, f * f, result.AsSpan(oy * outW * 4, outW * 4));
                if (got < f) break;
            }
        }
        finally
        {
            handle.Free();
        }
        return (new Picture(outW, outH, result), complete);
    }
}
