using System.Buffers.Binary;
using System.IO.Compression;
using SkiaSharp;

namespace Lingora.Engine.Tests.Qr;

/// <summary>
/// Picture files made to measure: PNGs of every form, and small files whose headers declare far more
/// than they hold (the decoder's tests and the picture-memory benchmark share them).
/// </summary>
public static class CraftedPictures
{
    /// <summary>A PNG of random samples, each row with its own filter, as an encoder that tries them all writes it.</summary>
    public static byte[] Png(int width, int height, int depth, int colorType, int seed, byte[]? trns = null, Func<int, int>? filterOf = null)
    {
        var channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        var rowBytes = (width * channels * depth + 7) / 8;
        var bpp = Math.Max(1, channels * depth / 8);
        var random = new Random(seed);
        var raw = new MemoryStream();
        var previous = new byte[rowBytes];
        for (var y = 0; y < height; y++)
        {
            var row = new byte[rowBytes];
            random.NextBytes(row);
            if (colorType == 3 && depth == 8) for (var i = 0; i < row.Length; i++) row[i] %= 4; // indexes within the palette
            if (colorType == 3 && depth == 4) for (var i = 0; i < row.Length; i++) row[i] &= 0x33;
            var filter = filterOf?.Invoke(y) ?? y % 5;
            raw.WriteByte((byte)filter);
            for (var i = 0; i < rowBytes; i++)
            {
                int a = i >= bpp ? row[i - bpp] : 0, b = previous[i], c = i >= bpp ? previous[i - bpp] : 0;
                var predicted = filter switch
                {
                    1 => a,
                    2 => b,
                    3 => (a + b) >> 1,
                    4 => Paeth(a, b, c),
                    _ => 0,
                };
                raw.WriteByte((byte)(row[i] - predicted));
            }
            previous = row;
        }
        var idat = new MemoryStream();
        using (var z = new ZLibStream(idat, CompressionLevel.Fastest, leaveOpen: true)) raw.WriteTo(z);
        var file = new MemoryStream();
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        ihdr[8] = (byte)depth;
        ihdr[9] = (byte)colorType;
        Chunk(file, "IHDR", ihdr);
        if (colorType == 3) Chunk(file, "PLTE", [255, 0, 0, 0, 255, 0, 0, 0, 255, 250, 250, 250]);
        if (trns is not null) Chunk(file, "tRNS", trns);
        // the data split over two chunks, as encoders do
        var data = idat.ToArray();
        Chunk(file, "IDAT", data[..(data.Length / 2)]);
        Chunk(file, "IDAT", data[(data.Length / 2)..]);
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    private static int Paeth(int a, int b, int c)
    {
        int pa = Math.Abs(b - c), pb = Math.Abs(a - c), pc = Math.Abs(a + b - 2 * c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    public static void Chunk(Stream file, string type, byte[] data)
    {
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(number, data.Length);
        file.Write(number);
        var typed = System.Text.Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        file.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(number, Crc32(typed));
        file.Write(number);
    }

    public static uint Crc32(byte[] bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }
        return ~crc;
    }

    /// <summary>A tiny PNG that declares a huge picture: its header, a few bytes of pixel data, its end.</summary>
    public static byte[] PngClaiming(int width, int height, bool interlaced = false)
    {
        var png = Png(4, 1, 8, 6, seed: 5);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(20), height);
        png[28] = (byte)(interlaced ? 1 : 0);
        // the header's CRC, so a strict codec still takes it
        var file = new MemoryStream();
        file.Write(png.AsSpan(0, 8));
        Chunk(file, "IHDR", png[16..29]);
        file.Write(png.AsSpan(33));
        return file.ToArray();
    }

    /// <summary>A small JPEG whose frame header is made to say progressive and the given size; its scan data stays as it was.</summary>
    public static byte[] ProgressiveJpegClaiming(int width, int height, SKJpegEncoderDownsample downsample = SKJpegEncoderDownsample.Downsample420)
    {
        using var bitmap = new SKBitmap(16, 16);
        bitmap.Erase(SKColors.White);
        using var pixmap = bitmap.PeekPixels();
        using var data = pixmap.Encode(new SKJpegEncoderOptions(90, downsample, SKJpegEncoderAlphaOption.Ignore))!;
        var jpeg = data.ToArray();
        var at = 2;
        while (jpeg[at + 1] != 0xC0) at += 2 + ((jpeg[at + 2] << 8) | jpeg[at + 3]);
        jpeg[at + 1] = 0xC2;
        System.Buffers.Binary.BinaryPrimitives.WriteUInt16BigEndian(jpeg.AsSpan(at + 5), (ushort)height);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt16BigEndian(jpeg.AsSpan(at + 7), (ushort)width);
        return jpeg;
    }

    /// <summary>A small lossless WebP whose header is made to declare the given size.</summary>
    public static byte[] LosslessWebpClaiming(int width, int height)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(16, 16, SKColorType.Rgba8888, SKAlphaType.Opaque));
        bitmap.Erase(SKColors.White);
        using var pixmap = bitmap.PeekPixels()!;
        using var data = pixmap.Encode(new SKWebpEncoderOptions(SKWebpEncoderCompression.Lossless, 50))!;
        var webp = data.ToArray();
        if (System.Text.Encoding.ASCII.GetString(webp, 12, 4) != "VP8L") throw new InvalidOperationException("the encoder wrote no simple lossless WebP");
        var bits = System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(webp.AsSpan(21)) & ~0x0FFFFFFFu;
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(webp.AsSpan(21), bits | (uint)(width - 1) | ((uint)(height - 1) << 14));
        return webp;
    }
}
