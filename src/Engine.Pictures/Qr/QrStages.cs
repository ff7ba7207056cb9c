namespace Lingora.Engine.Qr;

/// <summary>
/// The readers a <see cref="QrScanner"/> tries, in this order, until one gives a text. The first is fast
/// and reads most photos; the others only run when it found nothing. The benchmark switches them one by
/// one to show what each adds.
/// </summary>
[Flags]
public enum QrStages
{
    None = 0,

    /// <summary>ZXing over several sizes, binarizers and light fixes.</summary>
    Fast = 1,

    /// <summary>Our own grid from the three finder patterns, the picture stretched across a tilt and the fourth corner searched (steep angles).</summary>
    Grid = 2,

    /// <summary>Our bend correction: the page unrolled from a cylinder beside each pair of finder-like spots, then ZXing.</summary>
    Unrolled = 4,

    /// <summary>OpenCV's locator: the code's quadrilateral squared, then ZXing on it.</summary>
    Squared = 8,

    /// <summary>A straight motion blur taken out (its direction read off the photo), then ZXing.</summary>
    Deblurred = 16,

    /// <summary>OpenCV's WeChat reader (without its neural models) on the grey photo.</summary>
    WeChat = 32,

    /// <summary>The same on the photo with its light flattened and on its bluest channel, where a warm lamp's glare is weakest.</summary>
    Deglared = 64,

    All = Fast | Grid | Unrolled | Squared | Deblurred | WeChat | Deglared,
}
