/*
 * Passes text to the static QrEncoder and turns its ArgumentException into a logged warning and a
 * null result; other exceptions reach the caller.
 */
using Lingora.Engine.Diagnostics;
using Lingora.Engine.Qr;

namespace Lingora.App.Platform;

/// <summary>The engine's encoder: error-correction level Q, 20 pixels a module.</summary>
public sealed class QrCodeEncoder : IQrEncoder
{
    public byte[]? EncodePng(string text)
    {
        try
        {
            return QrEncoder.EncodePng(text);
        }
        catch (ArgumentException e)
        {
            Log.Warning($"No QR code for '{text}': {e.Message}");
            return null;
        }
    }
}
