using Lingora.Engine.Pictures;
using Lingora.Engine.Qr;

namespace Lingora.App.Platform;

/// <summary>The engine's scanner, for photos and camera frames alike: the fast reader, then the ones for steep angles, bent pages and glare.</summary>
public sealed class QrPictureScanner : IQrScanner
{
    private readonly QrPictureReader reader = new();

    public QrReading ReadFile(string path) => reader.ReadFile(path);

    public QrReading ReadBytes(byte[] encoded) => reader.ReadBytes(encoded);

    public string? Decode(Picture picture) => reader.Read(picture).Text;
}
