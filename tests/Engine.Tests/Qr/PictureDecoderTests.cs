/*
 * Draws pages that carry a QR code, writes them to disk as image files and checks that reading
 * them back gives the code's text, the expected size or the right reason for failing. Page paints
 * the bitmap, Save encodes it into the test's folder, and the tests hand the path or bytes to
 * QrPictureReader or PictureDecoder. xUnit builds a new instance for each test case, so the
 * constructor and Dispose bracket a single case, and the GUID in the folder name keeps cases
 * apart.
 */
using Lingora.Engine.Pictures;
using Lingora.Engine.Qr;
using SkiaSharp;

namespace Lingora.Engine.Tests.Qr;

public class PictureDecoderTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "lingora-qr-tests", Guid.NewGuid().ToString("N"));

    public PictureDecoderTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>A page-like picture: white, with the code in its lower right part.</summary>
    private static SKBitmap Page(int width, int height, string payload, int codeSide)
    {
        var bitmap = new SKBitmap(width, height);
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(new SKColor(0xF4, 0xF1, 0xEA));
        using var code = SKBitmap.Decode(QrEncoder.EncodePng(payload));
        // The code is scaled into a square that stays a tenth of the page away from the right and
        // bottom edges. For 1200 by 900 with side 300 it covers x 780 to 1080 and y 510 to 810.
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
        // The segment goes in after the first two bytes, the JPEG start marker, because APP1 has
        // to come before the image data; the compressed pixels stay untouched.
        var stored = File.ReadAllBytes(Save(page, SKEncodedImageFormat.Jpeg, "stored.jpg"));
        var sideways = Path.Combine(folder, "sideways.jpg");
        // the pixels as they are, marked "turn right to show" (orientation 6), as a phone held upright stores them
        File.WriteAllBytes(sideways, [.. stored[..2], .. ExifOrientation(6), .. stored[2..]]);
        var reading = PictureDecoder.ReadFile(sideways);
        Assert.Equal((900, 1200), (reading.Picture!.Width, reading.Picture.Height));
        // the code sat lower right; turned right it sits lower left
        var upright = reading.Picture;
        // Turned right, the code covers x 90 to 390 and y 780 to 1080 of 900 by 1200, inside the
        // first box; the second box holds bare paper. A turn the wrong way would put the code at
        // the upper right and fail here.
        Assert.True(Darkness(upright, 0.05f, 0.55f, 0.45f, 0.95f) > 2 * Darkness(upright, 0.55f, 0.55f, 0.95f, 0.95f));
        Assert.Equal("Q3LX_01_03", new QrScanner().Decode(upright));
    }

    /// <summary>A JPEG APP1 segment holding only the EXIF orientation tag.</summary>
    private static byte[] ExifOrientation(ushort orientation)
    {
        // Big-endian TIFF: the header points to offset 8, where one entry follows with tag 0x0112,
        // type 3 (16-bit) and count 1. The value fills the first two bytes of its four-byte field,
        // and the last four zeros say that no further directory follows.
        byte[] tiff = [(byte)'M', (byte)'M', 0, 42, 0, 0, 0, 8, 0, 1, 0x01, 0x12, 0, 3, 0, 0, 0, 1, (byte)(orientation >> 8), (byte)orientation, 0, 0, 0, 0, 0, 0];
        byte[] body = [.. "Exif\0\0"u8, .. tiff];
        // The segment length counts its own two bytes but not the marker: 6 + 26 + 2 = 34.
        var length = body.Length + 2;
        return [0xFF, 0xE1, (byte)(length >> 8), (byte)length, .. body];
    }

    private static double Darkness(Picture p, float x0, float y0, float x1, float y1)
    {
        double sum = 0;
        var n = 0;
        // Samples every third pixel both ways and reads red alone, which is enough for black on
        // near-white paper. Blank paper scores 255 - 244 = 11.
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
        // Frees about 200 MB of pixels before the decoder needs memory of its own.
        page.Dispose();
        var reading = new QrPictureReader().ReadFile(path);
        Assert.Equal("Q3LX_01_12", reading.Text);
        // The lower bound catches a picture shrunk much further than the pixel limit asks for.
        Assert.InRange((long)reading.Picture!.Width * reading.Picture.Height, 1_000_000, PictureDecoder.DefaultMaxPixels);
    }

    [Fact]
    public void Files_that_are_not_whole_pictures_say_why()
    {
        using var page = Page(600, 400, "Q3LX_01_01", 200);
        var png = File.ReadAllBytes(Save(page, SKEncodedImageFormat.Png, "whole.png"));
        Assert.Equal(PictureProblem.NotAPicture, PictureDecoder.Decode("hello, not a picture"u8.ToArray()).Problem);
        Assert.Equal(PictureProblem.NotAPicture, PictureDecoder.Decode([]).Problem);
        // Half the file still has the PNG signature and header, so it is recognised as a picture
        // whose data ends too early.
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
        // Picture takes its bytes in RGBA order, while a new SKBitmap uses the platform's own
        // colour order, hence the copy.
        var plane = LuminancePlane.From(new Picture(800, 600, page.Copy(SKColorType.Rgba8888).Bytes));
        Assert.Equal("Q3LX_01_09", new QrScanner().Decode(inverted ? plane.Inverted() : plane));
    }
}
