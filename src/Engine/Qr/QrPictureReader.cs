using Lingora.Engine.Pictures;

namespace Lingora.Engine.Qr;

/// <summary>Reads the QR code of a picture file or of encoded picture bytes (a drop, a paste, a proof to check).</summary>
public sealed class QrPictureReader
{
    private readonly QrScanner scanner;

    public QrPictureReader(QrScanner? scanner = null) => this.scanner = scanner ?? new QrScanner();

    /// <summary>Decodes and scans under the decoder's lock, so however many pictures come in, one is held at a time.</summary>
    public QrReading ReadFile(string path)
    {
        lock (PictureDecoder.OneAtATime) return Scan(PictureDecoder.ReadFile(path));
    }

    public QrReading ReadBytes(byte[] encoded)
    {
        lock (PictureDecoder.OneAtATime) return Scan(PictureDecoder.Decode(encoded));
    }

    public QrReading Read(Picture picture) => new(scanner.Decode(picture), PictureProblem.None, picture);

    private QrReading Scan(PictureReadResult read) =>
        read.Picture is { } picture ? new QrReading(scanner.Decode(picture), read.Problem, picture) : new QrReading(null, read.Problem, null);
}
