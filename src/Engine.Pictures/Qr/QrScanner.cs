using System.Diagnostics;
using Lingora.Engine.Pictures;
using ZXing;
using ZXing.Common;
using ZXing.QrCode;

namespace Lingora.Engine.Qr;

/// <summary>
/// Finds a QR code in a photo and returns its text. A phone photo of a printed page is rarely clean, so
/// the fast reader tries, cheapest first, several sizes of the picture (a small code in a big photo needs
/// the pixels; blur and noise read better smaller), two ways of telling black from white, a contrast
/// stretch, a flattening of uneven light, and the inverted picture. When it finds nothing, the slower
/// readers for steep angles, bent pages and glare (<see cref="QrStages"/>) try within what is left of
/// the same time budget.
/// Thread-safe: each call has its own readers.
/// </summary>
public sealed class QrScanner
{
    /// <summary>Longer sides tried, after the picture as it is.</summary>
    private static readonly int[] LongSides = [1280, 800, 520];

    private const int WeChatSide = 720;

    /// <summary>Motion blurs undone, in pixels of the working size: one length serves from about 14 to 20; the fast reader copes with shorter ones.</summary>
    private static readonly float[] BlurLengths = [17];

    private static readonly Dictionary<DecodeHintType, object> Hints = new()
    {
        [DecodeHintType.TRY_HARDER] = true,
        [DecodeHintType.POSSIBLE_FORMATS] = new List<BarcodeFormat> { BarcodeFormat.QR_CODE },
    };

    /// <summary>How long one picture may take before it counts as holding no code.</summary>
    public TimeSpan Budget { get; init; } = TimeSpan.FromSeconds(1.2);

    /// <summary>The readers to try; all of them unless a benchmark asks for fewer.</summary>
    public QrStages Stages { get; init; } = QrStages.All;

    /// <param name="budget">Less than <see cref="Budget"/> when the caller has spent some of its time already.</param>
    public string? Decode(Picture picture, TimeSpan? budget = null) => Decode(LuminancePlane.From(picture), picture, budget);

    /// <param name="budget">Less than <see cref="Budget"/> when the caller has spent some of its time already.</param>
    public string? Decode(LuminancePlane picture, TimeSpan? budget = null) => Decode(picture, null, budget);

    private string? Decode(LuminancePlane picture, Picture? colours, TimeSpan? budget)
    {
        var limit = budget is { } b && b < Budget ? b : Budget;
        var clock = Stopwatch.StartNew();
        var longest = TimeSpan.Zero;
        foreach (var read in Readers(picture, colours))
        {
            // stop before an attempt that would likely end past the budget: none so far took longer than the longest
            if (clock.Elapsed + longest > limit) break;
            var start = clock.Elapsed;
            if (read() is { } text) return text;
            longest = TimeSpan.FromTicks(Math.Max(longest.Ticks, (clock.Elapsed - start).Ticks));
        }
        return null;
    }

    /// <summary>Every attempt of the chosen stages, in order; each is one call to a reader.</summary>
    private IEnumerable<Func<string?>> Readers(LuminancePlane picture, Picture? colours)
    {
        if (Stages.HasFlag(QrStages.Fast))
            foreach (var plane in Levels(picture))
                foreach (var attempt in Attempts(plane))
                    yield return () => Read(attempt.Plane, attempt.Hybrid);
        // the slower readers work at the working size: a 1280-pixel photo keeps a small code's modules
        var working = picture.ShrunkTo(LongSides[0]);
        if (Stages.HasFlag(QrStages.Grid))
            foreach (var attempt in QrGridReader.Attempts(working))
                yield return attempt;
        if (Stages.HasFlag(QrStages.Unrolled))
            foreach (var attempt in QrUnroller.Attempts(working))
                yield return attempt;
        if (Stages.HasFlag(QrStages.Squared) && QrSecondReader.Squared(working) is { } squared)
        {
            yield return () => Read(squared, true);
            yield return () => Read(squared, false);
        }
        if (Stages.HasFlag(QrStages.Deblurred))
            foreach (var deblurred in QrSecondReader.Deblurred(working, BlurLengths))
                yield return () => Read(deblurred(), true);
        // WeChat's cost grows with what looks like a pattern, so sensor noise can hold it for seconds at full size:
        // it gets a smaller picture, whose averaging also takes out most of the noise
        if (Stages.HasFlag(QrStages.WeChat)) yield return () => QrSecondReader.WeChat(picture.ShrunkTo(WeChatSide));
        if (Stages.HasFlag(QrStages.Deglared))
        {
            yield return () => QrSecondReader.WeChat(picture.ShrunkTo(WeChatSide).Flattened());
            if (colours is not null) yield return () => QrSecondReader.WeChat(LuminancePlane.Channel(colours, 2).ShrunkTo(WeChatSide));
        }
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

    internal static string? Read(LuminancePlane plane, bool hybrid)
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
