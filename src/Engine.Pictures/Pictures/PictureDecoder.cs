using System.Runtime.InteropServices;
using SkiaSharp;

namespace Lingora.Engine.Pictures;

/// <summary>
/// Reads PNG, JPEG, WebP (and whatever else the codec knows) into an upright RGBA picture of at most a
/// given number of pixels. Big pictures are shrunk while they are decoded (JPEG and WebP by the codec,
/// PNG and others a few rows at a time); one that could only be decoded whole is refused above a memory
/// budget, so a small file declaring a huge size cannot take the memory. One picture is decoded at a time.
/// </summary>
public static class PictureDecoder
{
    /// <summary>Enough for a small code in a phone photo, small enough to scan quickly.</summary>
    public const long DefaultMaxPixels = 12_000_000;

    /// <summary>Beyond any camera; such a file is refused before its pixels are touched.</summary>
    public const long MostSourcePixels = 400_000_000;

    /// <summary>The most a decode may hold at once at full or codec-reduced size (RGBA bytes).</summary>
    public const long MostDecodedBytes = 128L << 20;

    /// <summary>
    /// A PNG read row by row costs time by its pixels and its inflated bytes; above these it would take
    /// seconds (a well-compressed file can declare a huge picture), so it is refused. A 50-megapixel
    /// photo still reads, also with 16 bits a channel, and an 80-megapixel one with 8.
    /// </summary>
    public const long MostPngRowPixels = 100_000_000;

    public const long MostPngRowBytes = 336_000_000;

    /// <summary>
    /// The most coefficient memory a progressive JPEG may take (it holds them all for the whole picture,
    /// whatever size it is decoded at): a 50-megapixel progressive photo with the usual halved colour fits.
    /// </summary>
    public const long MostJpegCoefficientBytes = 160L << 20;

    /// <summary>Held while a picture is decoded, and by callers that keep it while they scan it, so pictures go one at a time.</summary>
    public static readonly Lock OneAtATime = new();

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
        lock (OneAtATime)
        {
            using var codec = SKCodec.Create(data);
            if (codec is null) return PictureReadResult.Failed(PictureProblem.NotAPicture);
            int w = codec.Info.Width, h = codec.Info.Height;
            if (w <= 0 || h <= 0) return PictureReadResult.Failed(PictureProblem.NotAPicture);
            if ((long)w * h > MostSourcePixels || HeldWholeAbove(codec, data, (long)w * h)) return new PictureReadResult(null, PictureProblem.TooLarge, w, h);

            var (stored, problem) = DecodeStored(codec, data, maxPixels);
            if (stored is null) return new PictureReadResult(null, problem, w, h);
            var upright = PictureOrientation.Upright(PictureShrinker.Shrink(stored, maxPixels), codec.EncodedOrigin);
            return new PictureReadResult(upright, problem, w, h);
        }
    }

    /// <summary>Formats whose decoder holds the whole picture in some form, whatever size it decodes to: a progressive JPEG, a lossless WebP.</summary>
    private static bool HeldWholeAbove(SKCodec codec, SKData data, long pixels) => codec.EncodedFormat switch
    {
        SKEncodedImageFormat.Jpeg => JpegFrame.Read(data.AsSpan()) is { } frame && frame.CoefficientBytes(pixels) > MostJpegCoefficientBytes,
        SKEncodedImageFormat.Webp => WebpLayout.WholePictureBytesPerPixel(data.AsSpan()) * pixels > MostDecodedBytes,
        _ => false,
    };

    private static (Picture? Picture, PictureProblem Problem) DecodeStored(SKCodec codec, SKData data, long maxPixels)
    {
        int w = codec.Info.Width, h = codec.Info.Height;
        if ((long)w * h <= maxPixels) return DecodeWhole(codec, w, h);
        var scale = (float)Math.Sqrt((double)maxPixels / ((long)w * h));
        var size = codec.GetScaledDimensions(scale);
        if (size.Width < w && size.Width > 0 && size.Height > 0 && 4L * size.Width * size.Height <= MostDecodedBytes)
            return DecodeWhole(codec, size.Width, size.Height);
        if (codec.EncodedFormat is SKEncodedImageFormat.Png && DecodePngRows(data, maxPixels) is { } png) return png;
        if (DecodeShrinkingRows(codec, maxPixels) is { } shrunk) return shrunk;
        if (4L * w * h <= MostDecodedBytes) return DecodeWhole(codec, w, h);
        return (null, PictureProblem.TooLarge);
    }

    private static SKImageInfo Rgba(int width, int height) => new(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);

    private static (Picture?, PictureProblem) DecodeWhole(SKCodec codec, int width, int height)
    {
        var bytes = new byte[width * height * 4];
        var handle = GCHandle.Alloc(bytes, GCHandleType.Pinned);
        try
        {
            var result = codec.GetPixels(Rgba(width, height), handle.AddrOfPinnedObject());
            return result switch
            {
                SKCodecResult.Success => (new Picture(width, height, bytes), PictureProblem.None),
                SKCodecResult.IncompleteInput or SKCodecResult.ErrorInInput => (new Picture(width, height, bytes), PictureProblem.Truncated),
                _ => (null, PictureProblem.Truncated),
            };
        }
        finally
        {
            handle.Free();
        }
    }

    /// <summary>A PNG read row by row and shrunk as it goes; null when the reader does not handle this PNG (interlaced).</summary>
    private static (Picture?, PictureProblem)? DecodePngRows(SKData data, long maxPixels)
    {
        using var stream = data.AsStream();
        using var png = PngRowReader.Open(stream);
        if (png is null) return null;
        if ((long)png.Width * png.Height > MostPngRowPixels || png.InflatedBytes > MostPngRowBytes) return (null, PictureProblem.TooLarge);
        return ShrinkRows(png.Width, png.Height, maxPixels, (rows, count) =>
        {
            var got = 0;
            while (got < count && png.ReadRow(rows.Slice(got * png.Width * 4, png.Width * 4))) got++;
            return got;
        });
    }

    /// <summary>The codec's own row-by-row decoding, shrunk as it goes; null when the codec cannot go row by row.</summary>
    private static (Picture?, PictureProblem)? DecodeShrinkingRows(SKCodec codec, long maxPixels)
    {
        int w = codec.Info.Width, h = codec.Info.Height;
        if (codec.StartScanlineDecode(Rgba(w, h)) != SKCodecResult.Success || codec.ScanlineOrder != SKCodecScanlineOrder.TopDown) return null;
        return ShrinkRows(w, h, maxPixels, (rows, count) =>
        {
            unsafe
            {
                fixed (byte* start = rows) return codec.GetScanlines((IntPtr)start, count, w * 4);
            }
        });
    }

    /// <summary>Reads rows into a buffer of <paramref name="count"/> rows; returns how many it read (fewer at the data's end).</summary>
    private delegate int RowSource(Span<byte> rows, int count);

    /// <summary>
    /// Averages blocks of rows down as they are read. A picture that ends early keeps only the rows that were
    /// there, so a file that declares a huge size but holds no pixels gives nothing to scan.
    /// </summary>
    private static (Picture?, PictureProblem) ShrinkRows(int w, int h, long maxPixels, RowSource read)
    {
        var f = PictureShrinker.FactorFor(w, h, maxPixels);
        int outW = Math.Max(1, w / f), outH = Math.Max(1, h / f);
        var rows = new byte[w * 4 * f];
        var sums = new int[outW * 4];
        var result = new byte[outW * outH * 4];
        var done = 0;
        for (; done < outH; done++)
        {
            var got = read(rows, f);
            if (got < f) break;
            Array.Clear(sums);
            for (var dy = 0; dy < f; dy++) PictureShrinker.AddRow(rows.AsSpan(dy * w * 4, w * 4), f, sums);
            PictureShrinker.WriteRow(sums, f * f, result.AsSpan(done * outW * 4, outW * 4));
        }
        if (done == outH) return (new Picture(outW, outH, result), PictureProblem.None);
        if (done == 0) return (null, PictureProblem.Truncated);
        return (new Picture(outW, done, result[..(outW * done * 4)]), PictureProblem.Truncated);
    }
}
