/*
 * Checks the path from a picture's bytes to the text of its code: decoding, turning upright,
 * shrinking, and refusing what is broken or too large. Most tests draw a page with a QR code, save
 * it into a folder of their own, and read it back through the decoder alone or through the reader
 * that also scans. The size tests use crafted files whose headers declare far more pixels than
 * they hold, and expect a problem together with the declared size. Failures come back as a
 * PictureProblem, not as an exception, so the tests compare that value first.
 */
using Lingora.Engine.Pictures;
using Lingora.Engine.Qr;
using SkiaSharp;

namespace Lingora.Engine.Tests.Qr;

public class PictureDecoderTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the Guid gives each case its own folder
    /// and fixed names like page.png cannot collide.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "lingora-qr-tests", Guid.NewGuid().ToString("N"));

    public PictureDecoderTests() => Directory.CreateDirectory(folder);

    /// <summary>
    /// The delete is recursive because the saved pictures are still inside. On Windows it throws
    /// while a file is open, so a reader that kept its file open would fail here.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>A page-like picture: white, with the code in its lower right part.</summary>
    private static SKBitmap Page(int width, int height, string payload, int codeSide)
    {
        // The caller owns the returned bitmap and disposes it.
        var bitmap = new SKBitmap(width, height);
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(new SKColor(0xF4, 0xF1, 0xEA));
        using var code = SKBitmap.Decode(QrEncoder.EncodePng(payload));
        // The code is stretched to a square of codeSide pixels, a tenth of the page away from the
        // right and bottom edges. For 1200 by 900 and a side of 300 it covers x 780 to 1080 and y
        // 510 to 810.
        canvas.DrawBitmap(code, new SKRect(width - codeSide - width / 10, height - codeSide - height / 10, width - width / 10, height - height / 10));
        return bitmap;
    }

    private string Save(SKBitmap bitmap, SKEncodedImageFormat format, string name, int quality = 90)
    {
        var path = Path.Combine(folder, name);
        using var data = bitmap.Encode(format, quality);
        File.WriteAllBytes(path, data.ToArray());
        return path;
    }

    [Theory]
    [InlineData(SKEncodedImageFormat.Png, "page.png")]
    [InlineData(SKEncodedImageFormat.Jpeg, "page.jpg")]
    [InlineData(SKEncodedImageFormat.Webp, "page.webp")]
    public void Each_format_reads_to_its_code(SKEncodedImageFormat format, string name)
    {
        using var page = Page(1200, 900, "Q3LX_01_07", 300);
        var reading = new QrPictureReader().ReadFile(Save(page, format, name));
        Assert.Equal(PictureProblem.None, reading.Problem);
        Assert.Equal("Q3LX_01_07", reading.Text);
        Assert.Equal((1200, 900), (reading.Picture!.Width, reading.Picture.Height));
    }

    [Fact]
    public void A_camera_jpeg_stored_sideways_is_turned_upright_by_its_exif_orientation()
    {
        using var page = Page(1200, 900, "Q3LX_01_03", 300);
        var stored = File.ReadAllBytes(Save(page, SKEncodedImageFormat.Jpeg, "stored.jpg"));
        var sideways = Path.Combine(folder, "sideways.jpg");
        // the pixels as they are, marked "turn right to show" (orientation 6), as a phone held upright stores them
        File.WriteAllBytes(sideways, [.. stored[..2], .. ExifOrientation(6), .. stored[2..]]);
        var reading = PictureDecoder.ReadFile(sideways);
        Assert.Equal((900, 1200), (reading.Picture!.Width, reading.Picture.Height));
        // the code sat lower right; turned right it sits lower left
        var upright = reading.Picture;
        // A right turn moves the code to x 90 to 390 and y 780 to 1080 of the 900 by 1200 picture,
        // inside the first window. A left turn would put it upper right, leaving bare paper in
        // both windows and the factor of two unmet. The scan below cannot show this, since a QR
        // code reads at any rotation.
        Assert.True(Darkness(upright, 0.05f, 0.55f, 0.45f, 0.95f) > 2 * Darkness(upright, 0.55f, 0.55f, 0.95f, 0.95f));
        Assert.Equal("Q3LX_01_03", new QrScanner().Decode(upright));
    }

    /// <summary>A JPEG APP1 segment holding only the EXIF orientation tag.</summary>
    private static byte[] ExifOrientation(ushort orientation)
    {
        // A big-endian TIFF header, then a directory at offset 8 with a single entry: tag 0x0112,
        // type 3 (16-bit), count 1. The value sits in the first two bytes of its four-byte field,
        // and the last four zeros say that no directory follows.
        byte[] tiff = [(byte)'M', (byte)'M', 0, 42, 0, 0, 0, 8, 0, 1, 0x01, 0x12, 0, 3, 0, 0, 0, 1, (byte)(orientation >> 8), (byte)orientation, 0, 0, 0, 0, 0, 0];
        byte[] body = [.. "Exif\0\0"u8, .. tiff];
        // A JPEG segment's length counts its own two bytes but not the marker: 6 + 26 bytes of
        // body give 34.
        var length = body.Length + 2;
        return [0xFF, 0xE1, (byte)(length >> 8), (byte)length, .. body];
    }

    /// <summary>
    /// Averages 255 minus the red byte over every third pixel each way, in a window given as
    /// fractions of the picture. Bare paper (red 0xF4) gives about 11 and black gives 255. The
    /// window must hold at least one pixel, or the result is NaN.
    /// </summary>
    private static double Darkness(Picture p, float x0, float y0, float x1, float y1)
    {
        double sum = 0;
        var n = 0;
        for (var y = (int)(y0 * p.Height); y < (int)(y1 * p.Height); y += 3)
            for (var x = (int)(x0 * p.Width); x < (int)(x1 * p.Width); x += 3, n++)
                sum += 255 - p.Rgba[(y * p.Width + x) * 4];
        return sum / n;
    }

    [Theory]
    [InlineData(SKEncodedImageFormat.Jpeg, "big.jpg")]
    [InlineData(SKEncodedImageFormat.Png, "big.png")]
    public void A_50_megapixel_photo_is_shrunk_while_it_is_read_and_still_gives_its_code(SKEncodedImageFormat format, string name)
    {
        using var page = Page(8660, 5774, "Q3LX_01_12", 1400);
        var path = Save(page, format, name, 80);
        // Frees the roughly 200 MB of page pixels before the file is decoded; the using disposes
        // again at the end, which does no harm.
        page.Dispose();
        var reading = new QrPictureReader().ReadFile(path);
        Assert.Equal("Q3LX_01_12", reading.Text);
        // The lower bound guards against shrinking too far: at one million pixels the 1400-pixel
        // code would still be about 198 wide.
        Assert.InRange((long)reading.Picture!.Width * reading.Picture.Height, 1_000_000, PictureDecoder.DefaultMaxPixels);
    }

    /// <summary>
    /// Bytes that are no picture, even none at all, differ from a picture cut short, and both
    /// differ from a path that cannot be read as a file, such as a missing one or a folder.
    /// </summary>
    [Fact]
    public void Files_that_are_not_whole_pictures_say_why()
    {
        using var page = Page(600, 400, "Q3LX_01_01", 200);
        var png = File.ReadAllBytes(Save(page, SKEncodedImageFormat.Png, "whole.png"));
        Assert.Equal(PictureProblem.NotAPicture, PictureDecoder.Decode("hello, not a picture"u8.ToArray()).Problem);
        Assert.Equal(PictureProblem.NotAPicture, PictureDecoder.Decode([]).Problem);
        Assert.Equal(PictureProblem.Truncated, PictureDecoder.Decode(png[..(png.Length / 2)]).Problem);
        Assert.Equal(PictureProblem.Unreadable, PictureDecoder.ReadFile(Path.Combine(folder, "missing.png")).Problem);
        Assert.Equal(PictureProblem.Unreadable, PictureDecoder.ReadFile(folder).Problem);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // light modules on dark paper
    public void Both_polarities_read(bool inverted)
    {
        using var page = Page(800, 600, "Q3LX_01_09", 240);
        // The copy fixes the byte order to RGBA, as a bitmap's default order depends on the
        // platform. The plane goes straight to the scanner, so only polarity is tested here.
        var plane = LuminancePlane.From(new Picture(800, 600, page.Copy(SKColorType.Rgba8888).Bytes));
        Assert.Equal("Q3LX_01_09", new QrScanner().Decode(inverted ? plane.Inverted() : plane));
    }

    /// <summary>
    /// Pixel count alone does not decide: 48 megapixels are refused when interlaced, while the
    /// 50-megapixel PNG above is read.
    /// </summary>
    [Theory]
    [InlineData(20000, 20000, false)] // 400 megapixels row by row would take seconds
    [InlineData(20000, 20000, true)] // interlaced: only the codec reads it, whole
    [InlineData(8000, 6000, true)] // 48 megapixels whole are 192 MB
    [InlineData(11000, 11000, false)] // 121 megapixels
    public void A_small_png_declaring_a_huge_picture_is_refused_before_its_pixels_are_held(int width, int height, bool interlaced)
    {
        var bomb = CraftedPictures.PngClaiming(width, height, interlaced);
        Assert.True(bomb.Length < 200);
        var read = PictureDecoder.Decode(bomb);
        Assert.Equal(PictureProblem.TooLarge, read.Problem);
        Assert.Null(read.Picture);
        // The declared size is reported even though no picture is returned.
        Assert.Equal((width, height), (read.SourceWidth, read.SourceHeight));
    }

    [Fact]
    public void A_big_png_that_ends_early_keeps_only_the_rows_that_were_there()
    {
        // 16 megapixels: read row by row, halved while read
        var png = CraftedPictures.Png(4800, 3400, 8, 2, seed: 3, filterOf: _ => 0);
        // Random samples hardly compress, so half the file holds about half of the 3400 rows,
        // which halving turns into roughly 850.
        var read = PictureDecoder.Decode(png[..(png.Length / 2)]);
        Assert.Equal(PictureProblem.Truncated, read.Problem);
        Assert.Equal(2400, read.Picture!.Width);
        Assert.InRange(read.Picture.Height, 700, 1000); // about half of the 1700 rows
        var whole = PictureDecoder.Decode(png);
        Assert.Equal(PictureProblem.None, whole.Problem);
        Assert.Equal((2400, 1700), (whole.Picture!.Width, whole.Picture.Height));
        // The 600 rows compared stay below the 700 that the range above guarantees, so the slice
        // fits the shorter picture. Equal bytes show that the cut did not disturb the rows before
        // it.
        Assert.Equal(whole.Picture.Rgba.AsSpan(0, 2400 * 4 * 600).ToArray(), read.Picture.Rgba.AsSpan(0, 2400 * 4 * 600).ToArray());
    }

    [Theory]
    // a progressive decode holds two bytes a sample for the whole picture, whatever size it is decoded at
    [InlineData(20000, 20000, SKJpegEncoderDownsample.Downsample420, 1.5, true)] // 1.2 GB
    [InlineData(8160, 6120, SKJpegEncoderDownsample.Downsample444, 3, true)] // 300 MB
    [InlineData(8160, 6120, SKJpegEncoderDownsample.Downsample420, 1.5, false)] // a 50 MP phone photo: 150 MB
    [InlineData(2000, 1500, SKJpegEncoderDownsample.Downsample444, 3, false)]
    public void A_progressive_jpeg_is_refused_when_its_coefficients_alone_would_pass_the_budget(int width, int height, SKJpegEncoderDownsample downsample, double samples, bool refused)
    {
        // Bytes needed are width × height × samples × 2. 4:2:0 has one luma sample and two
        // quarter-size chroma samples a pixel, hence 1.5; 4:4:4 has 3. At 8160 by 6120 that alone
        // moves the need from 150 MB, accepted, to 300 MB, refused.
        var jpeg = CraftedPictures.ProgressiveJpegClaiming(width, height, downsample);
        Assert.Equal(new JpegFrame(true, samples), JpegFrame.Read(jpeg));
        var read = PictureDecoder.Decode(jpeg);
        Assert.Equal((width, height), (read.SourceWidth, read.SourceHeight));
        // The scan data still belongs to a 16 by 16 picture, so an accepted size need not decode
        // without a problem; it only must not be called too large.
        if (refused) Assert.Equal((PictureProblem.TooLarge, null), (read.Problem, read.Picture));
        else Assert.NotEqual(PictureProblem.TooLarge, read.Problem);
    }

    [Theory]
    [InlineData(16383, 16383, true)] // a kilobyte file, a gigabyte decoded: lossless WebP is decoded whole
    [InlineData(8000, 6000, true)]
    [InlineData(4000, 3000, false)]
    public void A_lossless_webp_is_refused_when_decoding_it_whole_would_pass_the_budget(int width, int height, bool refused)
    {
        var webp = CraftedPictures.LosslessWebpClaiming(width, height);
        // At 4 bytes a pixel, 8000 by 6000 needs 192 MB and is refused, while 4000 by 3000 needs
        // 48 MB and passes.
        Assert.Equal(4, WebpLayout.WholePictureBytesPerPixel(webp));
        var read = PictureDecoder.Decode(webp);
        Assert.Equal((width, height), (read.SourceWidth, read.SourceHeight));
        if (refused) Assert.Equal((PictureProblem.TooLarge, null), (read.Problem, read.Picture));
        else Assert.NotEqual(PictureProblem.TooLarge, read.Problem);
    }
}
