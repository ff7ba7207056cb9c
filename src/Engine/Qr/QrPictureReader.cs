using Lingora.Engine.Pictures;

namespace Lingora.Engine.Qr;

/// <summary>Reads the QR code of a picture file or of encoded picture bytes (a drop, a paste, a proof to check).</summary>
public sealed class QrPictureReader
{
    private readonly QrScanner scanner;

    public QrPictureReader(QrScanner? scanner = null) => this.scanner = scanner ?? new QrScanner();

    public QrReading ReadFile(string path) => Scan(PictureDecoder.ReadFile(path));

    public QrReading ReadBytes(byte[] encoded) => Scan(PictureDecoder.Decode(encoded));

    public QrReading Read(Picture picture) => new(scanner.Decode(picture), PictureProblem.None, picture);

    private QrReading Scan(PictureReadResult read) =>
        read.Picture is { } picture ? new QrReading(scanner.Decode(picture), read.Problem, picture) : new QrReading(null, read.Problem, null);
}
