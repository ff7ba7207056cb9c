using System.Diagnostics;
using Lingora.Engine.Pictures;
using ZXing;
using ZXing.Common;
using ZXing.QrCode;

namespace Lingora.Engine.Qr;

/// <summary>
/// Finds a QR code in a photo and returns its text. A phone photo of a printed page is rarely clean, so
/// it tries, cheapest first, several sizes of the picture (a small code in a big photo needs the pixels;
/// blur and noise read better smaller), two ways of telling black from white, a contrast stretch, a
/// flattening of uneven light, and the inverted picture, until one reads or the time is up.
/// Thread-safe: each call has its own readers.
/// </summary>
public sealed class QrScanner
{
    /// <summary>Longer sides tried, after the picture as it is.</summary>
    private static readonly int[] LongSides = [1280, 800, 520];

    private static readonly Dictionary<DecodeHintType, object> Hints = new()
    {
        [DecodeHintType.TRY_HARDER] = true,
        [DecodeHintType.POSSIBLE_FORMATS] = new List<BarcodeFormat> { BarcodeFormat.QR_CODE },
    };

    /// <summary>How long one picture may take before it counts as holding no code.</summary>
    public TimeSpan Budget { get; init; } = TimeSpan.FromSeconds(1.2);

    public string? Decode(Picture picture, TimeSpan? budget = null) => Decode(LuminancePlane.From(picture), budget);

    /// <param name="budget">Less than <see cref="Budget"/> when the caller has spent some of its time already.</param>
    public string? Decode(LuminancePlane picture, TimeSpan? budget = null)
    {
        var limit = budget is { } b && b < Budget ? b : Budget;
        var clock = Stopwatch.StartNew();
        foreach (var plane in Levels(picture))
        {
            foreach (var attempt in Attempts(plane))
            {
                if (Read(attempt.Plane, attempt.Hybrid) is { } text) return text;
                if (clock.Elapsed > limit) return null;
            }
        }
        return null;
    }

    /// <summary>The sizes to try: a working size first (fast, and most photos read there), then the rest.</summary>
    private static IEnumerable<LuminancePlane> Levels(LuminancePlane picture)
    {
        var longest = Math.Max(picture.Width, picture.Height);
        var first = longest > LongSides[0] ? picture.ShrunkTo(LongSides[0]) : picture;
        yield return first;
        if (first != picture) yield return picture;
        foreach (var side in LongSides.Skip(1))
            if (side < longest) yield return picture.ShrunkTo(side);
    }

    private static IEnumerable<(LuminancePlane Plane, bool Hybrid)> Attempts(LuminancePlane plane)
    {
        yield return (plane, true);
        var stretched = plane.Stretched();
        yield return (stretched, false);
        var flat = plane.Flattened();
        yield return (flat, true);
        yield return (flat, false);
        yield return (stretched.Inverted(), true);
    }

    private static string? Read(LuminancePlane plane, bool hybrid)
    {
        var source = new GreyLuminanceSource(plane);
        Binarizer binarizer = hybrid ? new HybridBinarizer(source) : new GlobalHistogramBinarizer(source);
        try
        {
            return new QRCodeReader().decode(new BinaryBitmap(binarizer), Hints)?.Text;
        }
        catch (Exception e) when (e is ArgumentException or IndexOutOfRangeException or InvalidOperationException)
        {
            // The reader can trip over a degenerate finder pattern; that attempt just found nothing.
            return null;
        }
    }
}
