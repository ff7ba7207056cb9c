namespace Lingora.App.Platform;

/// <summary>Turns a text into a QR code picture for print.</summary>
public interface IQrEncoder
{
    /// <summary>The code as PNG bytes, or null when no code could be made of the text.</summary>
    byte[]? EncodePng(string text);
}
