using Lingora.Engine.Pictures;
using Lingora.Engine.Qr;

namespace Lingora.App.Platform;

/// <summary>Reads QR codes from pictures: files, encoded bytes (a paste), or decoded frames (a camera).</summary>
public interface IQrScanner
{
    QrReading ReadFile(string path);

    QrReading ReadBytes(byte[] encoded);

    /// <summary>The code's text in a decoded picture, or null. Safe to call off the main thread.</summary>
    string? Decode(Picture picture);
}
