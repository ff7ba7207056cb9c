/*
 * Builds small PNG files byte by byte and checks that PngRowReader returns the same pixels as
 * SkiaSharp's decode of those bytes. Png fills rows with seeded random samples, filters and
 * compresses them, and wraps the result through Chunk, which adds the length and the Crc32
 * checksum. Paeth computes the prediction for filter 4. The comparison then walks both results in
 * step, one row at a time.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Lingora.Engine.Pictures;
using SkiaSharp;

namespace Lingora.Engine.Tests.Qr;

/// <summary>The row-by-row PNG reader against the codec's own whole decode of the same files.</summary>
public class PngRowReaderTests
{
    /// <summary>A PNG of random samples, each row with its own filter, as an encoder that tries them all writes it.</summary>
    internal static byte[] Png(int width, int height, int depth, int colorType, int seed, byte[]? trns = null, Func<int, int>? filterOf = null)
    {
        // Samples per pixel for each PNG colour type; a palette pixel is a single index, so type 3
        // counts as one.
        var channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        // Rounds up to whole bytes: 37 one-bit pixels take (37 + 7) / 8 = 5 bytes.
        var rowBytes = (width * channels * depth + 7) / 8;
        // Filters look back one whole pixel in bytes, and at least one byte: 8 for 16-bit RGBA, 1
        // for one-bit grey, where the division gives 0.
        var bpp = Math.Max(1, channels * depth / 8);
        var random = new Random(seed);
        var raw = new MemoryStream();
        // The row above the first counts as all zeros, as PNG filtering requires.
        var previous = new byte[rowBytes];
        for (var y = 0; y < height; y++)
        {
            var row = new byte[rowBytes];
            random.NextBytes(row);
            if (colorType == 3 && depth == 8) for (var i = 0; i < row.Length; i++) row[i] %= 4; // indexes within the palette
            // A byte holds two 4-bit indexes, and the mask keeps each within 0 to 3. Indexes of
            // one or two bits cannot exceed 3 anyway.
            if (colorType == 3 && depth == 4) for (var i = 0; i < row.Length; i++) row[i] &= 0x33;
            var filter = filterOf?.Invoke(y) ?? y % 5;
            raw.WriteByte((byte)filter);
            for (var i = 0; i < rowBytes; i++)
            {
                // Left, above and upper left, taken from the unfiltered bytes; outside the row
                // they count as 0.
                int a = i >= bpp ? row[i - bpp] : 0, b = previous[i], c = i >= bpp ? previous[i - bpp] : 0;
                var predicted = filter switch
                {
                    1 => a,
                    2 => b,
                    3 => (a + b) >> 1,
                    4 => Paeth(a, b, c),
                    _ => 0,
                };
                // The cast keeps the difference modulo 256: sample 3 with prediction 250 is stored
                // as 9, and 250 + 9 wraps back to 3 on reading.
                raw.WriteByte((byte)(row[i] - predicted));
            }
            previous = row;
        }
        var idat = new MemoryStream();
        // Disposing the compressor writes its final block and checksum, so it must happen before
        // idat is copied out.
        using (var z = new ZLibStream(idat, CompressionLevel.Fastest, leaveOpen: true)) raw.WriteTo(z);
        var file = new MemoryStream();
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        // The last three bytes stay zero: standard compression, standard filtering, no
        // interlacing.
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        ihdr[8] = (byte)depth;
        ihdr[9] = (byte)colorType;
        Chunk(file, "IHDR", ihdr);
        // PNG wants the palette before tRNS, and both before the image data.
        if (colorType == 3) Chunk(file, "PLTE", [255, 0, 0, 0, 255, 0, 0, 0, 255, 250, 250, 250]);
        if (trns is not null) Chunk(file, "tRNS", trns);
        // the data split over two chunks, as encoders do
        var data = idat.ToArray();
        // Both chunks belong to one zlib stream that is cut at an arbitrary byte, so a reader has
        // to join them before inflating.
        Chunk(file, "IDAT", data[..(data.Length / 2)]);
        Chunk(file, "IDAT", data[(data.Length / 2)..]);
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    private static int Paeth(int a, int b, int c)
    {
        // Distances of each neighbour from a + b - c. With a 10, b 20 and c 12 they are 8, 2 and
        // 6, so b is chosen; ties go to a, then b.
        int pa = Math.Abs(b - c), pb = Math.Abs(a - c), pc = Math.Abs(a + b - 2 * c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    internal static void Chunk(Stream file, string type, byte[] data)
    {
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(number, data.Length);
        file.Write(number);
        // The checksum covers the type and the data but not the length, which counts the data
        // alone.
        var typed = System.Text.Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        file.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(number, Crc32(typed));
        file.Write(number);
    }

    private static uint Crc32(byte[] bytes)
    {
        // Bitwise CRC-32 as PNG defines it, starting from all ones and complemented at the end; an
        // empty IEND chunk gives 0xAE426082.
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }
        return ~crc;
    }

    [Theory]
    [InlineData(8, 6, null)] // RGBA
    [InlineData(8, 2, null)] // RGB
    [InlineData(16, 6, null)]
    [InlineData(16, 2, null)]
    [InlineData(8, 0, null)] // grey
    [InlineData(16, 0, null)]
    [InlineData(1, 0, null)]
    [InlineData(2, 0, null)]
    [InlineData(4, 0, null)]
    [InlineData(8, 4, null)] // grey and alpha
    [InlineData(16, 4, null)]
    [InlineData(8, 3, null)] // palette
    [InlineData(1, 3, new byte[] { 0, 128 })] // palette with alpha for its first entries
    [InlineData(2, 3, null)]
    [InlineData(4, 3, null)]
    [InlineData(8, 2, new byte[] { 0, 7, 0, 9, 0, 11 })] // RGB with a transparent colour
    [InlineData(1, 0, new byte[] { 0, 1 })] // grey with a transparent level
    public void Rows_match_the_codecs_whole_decode(int depth, int colorType, byte[]? trns)
    {
        const int width = 37, height = 23; // odd sizes: partial bytes at the ends of low-depth rows
        var png = Png(width, height, depth, colorType, seed: depth * 10 + colorType, trns);
        // Unpremultiplied, because premultiplied colours would be scaled by alpha and could not be
        // compared with the reader's.
        using var bitmap = SKBitmap.Decode(png, new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        Assert.NotNull(bitmap);
        var expected = bitmap.Bytes;

        using var reader = PngRowReader.Open(new MemoryStream(png));
        Assert.NotNull(reader);
        var rgba = new byte[width * 4];
        for (var y = 0; y < height; y++)
        {
            Assert.True(reader.ReadRow(rgba), $"row {y}");
            for (var x = 0; x < width; x++)
            {
                var at = (y * width + x) * 4;
                // a transparent pixel's colour is the codec's to choose; its alpha is not
                var alpha = expected[at + 3];
                // One step of difference is allowed for rounding, for instance when 16-bit samples
                // are reduced to 8.
                Assert.True(Math.Abs(alpha - rgba[x * 4 + 3]) <= 1, $"alpha at {x},{y}: {rgba[x * 4 + 3]}, codec {alpha}");
                if (alpha == 0) continue;
                for (var c = 0; c < 3; c++)
                    Assert.True(Math.Abs(expected[at + c] - rgba[x * 4 + c]) <= 1, $"channel {c} at {x},{y}: {rgba[x * 4 + c]}, codec {expected[at + c]}");
            }
        }
        Assert.False(reader.ReadRow(rgba)); // no row past the last
    }

    [Fact]
    public void An_interlaced_or_unknown_png_is_left_to_the_codec()
    {
        var png = Png(8, 8, 8, 6, seed: 1);
        // Offset 28: the 8-byte signature, 8 bytes of chunk length and type, then the thirteenth
        // header byte.
        png[8 + 8 + 12] = 1; // IHDR's interlace byte
        Assert.Null(PngRowReader.Open(new MemoryStream(png)));
        Assert.Null(PngRowReader.Open(new MemoryStream("not a png at all"u8.ToArray())));
    }
}
