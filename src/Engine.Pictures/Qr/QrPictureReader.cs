using System.Diagnostics;
using Lingora.Engine.Pictures;

namespace Lingora.Engine.Qr;

/// <summary>Reads the QR code of a picture file or of encoded picture bytes (a drop, a paste, a proof to check).</summary>
public sealed class QrPictureReader
{
    private readonly QrScanner scanner;

    public QrPictureReader(QrScanner? scanner = null) => this.scanner = scanner ?? new QrScanner();

    /// <summary>
    /// Reading one picture, decoding and scanning, takes about this long at most: a picture that was slow
    /// to decode leaves the scan less time, so a parent waits a bounded while for an answer.
    /// </summary>
    public static readonly TimeSpan ReadBudget = TimeSpan.FromSeconds(2.4);

    /// <summary>The scan always gets at least this, however long the decode took.</summary>
    private static readonly TimeSpan LeastScan = TimeSpan.FromSeconds(0.3);

    /// <summary>Decodes and scans under the decoder's lock, so however many pictures come in, one is held at a time.</summary>
    public QrReading ReadFile(string path) => Read(() => PictureDecoder.ReadFile(path));

    public QrReading ReadBytes(byte[] encoded) => Read(() => PictureDecoder.Decode(encoded));

    public QrReading Read(Picture picture) => new(scanner.Decode(picture), PictureProblem.None, picture);

    private QrReading Read(Func<PictureReadResult> decode)
    {
        lock (PictureDecoder.OneAtATime)
        {
            var clock = Stopwatch.StartNew();
            var read = decode();
            if (read.Picture is not { } picture) return new QrReading(null, read.Problem, null);
            var left = ReadBudget - clock.Elapsed;
            return new QrReading(scanner.Decode(picture, left > LeastScan ? left : LeastScan), read.Problem, picture);
        }
    }
}
