using QRCoder;

namespace Lingora.Engine.Qr;

/// <summary>
/// Turns a text into a QR code as PNG bytes: black modules on white with the standard four-module
/// quiet zone. Error correction is level Q (a quarter of the code may be lost): a printed page gets
/// scuffed, folded and photographed under a lamp's glare, and for a book-page payload Q still fits the
/// smallest code (21×21), so its modules stay as large as the printed square allows.
/// </summary>
public static class QrEncoder
{
    public const QRCodeGenerator.ECCLevel PrintLevel = QRCodeGenerator.ECCLevel.Q;

    /// <summary>20 pixels a module: a 21-module code with its margin is 580 pixels, sharp at print size.</summary>
    public const int DefaultPixelsPerModule = 20;

    /// <param name="level">The print level unless a caller needs more room (the lowest holds about 3 KB).</param>
    /// <exception cref="ArgumentException">An empty text, or one too long for any QR code.</exception>
    public static byte[] EncodePng(string text, int pixelsPerModule = DefaultPixelsPerModule, QRCodeGenerator.ECCLevel level = PrintLevel)
    {
        if (string.IsNullOrEmpty(text)) throw new ArgumentException("A QR code needs a text.", nameof(text));
        using var data = Generate(text, level);
        return new PngByteQRCode(data).GetGraphic(pixelsPerModule);
    }

    private static QRCodeData Generate(string text, QRCodeGenerator.ECCLevel level)
    {
        try
        {
            using var generator = new QRCodeGenerator();
            return generator.CreateQrCode(text, level);
        }
        catch (QRCoder.Exceptions.DataTooLongException e)
        {
            throw new ArgumentException($"The text is too long for a QR code ({text.Length} characters).", nameof(text), e);
        }
    }
}
