using Lingora.Engine.Pictures;
using SkiaSharp;

namespace Lingora.Engine.Tests.Qr;

/// <summary>The row-by-row PNG reader against the codec's own whole decode of the same files.</summary>
public class PngRowReaderTests
{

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
        var png = CraftedPictures.Png(width, height, depth, colorType, seed: depth * 10 + colorType, trns);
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
        var png = CraftedPictures.Png(8, 8, 8, 6, seed: 1);
        png[8 + 8 + 12] = 1; // IHDR's interlace byte
        Assert.Null(PngRowReader.Open(new MemoryStream(png)));
        Assert.Null(PngRowReader.Open(new MemoryStream("not a png at all"u8.ToArray())));
    }
}
