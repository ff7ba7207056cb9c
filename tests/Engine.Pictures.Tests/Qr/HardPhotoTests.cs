using Lingora.Engine.Pictures;
using Lingora.Engine.Qr;
using QRCoder;
using SkiaSharp;

namespace Lingora.Engine.Tests.Qr;

/// <summary>
/// Photos of the benchmark's hard set (bench/Qr/HardPhotos.cs) that the fast reader alone cannot read:
/// the scanner must read them through its later stages, and find nothing where there is no code.
/// </summary>
public class HardPhotoTests
{
    private static string Photo(string name) => Path.Combine(AppContext.BaseDirectory, "Qr", "Photos", name);

    /// <summary>The scanner as shipped but with time to spare: these tests are about what is read, and a busy machine must not cut the later stages short.</summary>
    private static QrScanner Scanner(QrStages stages = QrStages.All) => new() { Stages = stages, Budget = TimeSpan.FromSeconds(30) };

    [Theory]
    [InlineData("tilt-60-pitch.jpg", "Q3LX_01_10", QrStages.Grid)] // the far edge of the code half the near one
    [InlineData("tilt-60-yaw.jpg", "Q3LX_01_11", QrStages.Grid)]
    [InlineData("tilt-50-pitch.jpg", "Q3LX_01_07", QrStages.Grid)]
    [InlineData("bent-towards-the-spine.jpg", "Q3LX_01_07", QrStages.Unrolled)] // the code's far side squeezed to half its width
    [InlineData("bent-close-to-the-spine.jpg", "Q3LX_01_11", QrStages.Unrolled)]
    [InlineData("shaken-18-pixels.jpg", "Q3LX_01_10", QrStages.Deblurred)] // two modules of motion blur
    [InlineData("glare-third.jpg", "Q3LX_01_10", QrStages.WeChat | QrStages.Deglared)] // a warm lamp's highlight over a third of the code
    public void A_photo_the_fast_reader_misses_is_read_by_the_stage_made_for_it(string name, string expected, QrStages stage)
    {
        var picture = PictureDecoder.ReadFile(Photo(name)).Picture!;
        Assert.Null(Scanner(QrStages.Fast).Decode(picture));
        Assert.Equal(expected, Scanner(QrStages.Fast | stage).Decode(picture));
        Assert.Equal(expected, new QrPictureReader(Scanner()).ReadFile(Photo(name)).Text);
    }

    [Theory]
    [InlineData("dim-no-code.jpg")]   // sensor noise: many pattern-like specks for the later stages to try
    [InlineData("glare-no-code.jpg")]
    public void A_hard_photo_without_a_code_reads_as_none(string name)
    {
        var reading = new QrPictureReader(Scanner()).ReadFile(Photo(name));
        Assert.True(reading.WasRead);
        Assert.Null(reading.Text);
    }

    [Fact]
    public void One_scanner_reads_hard_photos_on_several_threads_at_once()
    {
        // the camera's worker and a photo being opened share the platform's scanner
        string[] names = ["tilt-60-pitch.jpg", "bent-towards-the-spine.jpg", "glare-third.jpg", "dim-no-code.jpg"];
        string?[] expected = ["Q3LX_01_10", "Q3LX_01_07", "Q3LX_01_10", null];
        var pictures = names.Select(n => PictureDecoder.ReadFile(Photo(n)).Picture!).ToArray();
        var scanner = Scanner();
        var got = new string?[16];
        Parallel.For(0, got.Length, new ParallelOptions { MaxDegreeOfParallelism = 8 }, i => got[i] = scanner.Decode(pictures[i % names.Length]));
        Assert.Equal(Enumerable.Range(0, got.Length).Select(i => expected[i % names.Length]), got);
    }

    [Fact]
    public void A_three_kilobyte_code_in_a_photo_sized_picture_is_read_whole()
    {
        // 2,900 bytes: version 40 at the lowest correction, 177 modules a side and the margin, 3 pixels a module
        var text = string.Concat(Enumerable.Range(0, 290).Select(i => $"linea {i:D3};"))[..2900];
        using var code = SKBitmap.Decode(QrEncoder.EncodePng(text, 3, QRCodeGenerator.ECCLevel.L));
        Assert.Equal((177 + 8) * 3, code.Width);
        using var photo = new SKBitmap(1280, 720);
        using (var canvas = new SKCanvas(photo))
        {
            canvas.Clear(new SKColor(0x8a, 0x74, 0x58));
            canvas.DrawBitmap(code, (1280 - code.Width) / 2f, (720 - code.Height) / 2f);
        }
        using var jpeg = photo.Encode(SKEncodedImageFormat.Jpeg, 90);
        var reading = new QrPictureReader().ReadBytes(jpeg.ToArray());
        Assert.Equal(text, reading.Text);
    }
}
