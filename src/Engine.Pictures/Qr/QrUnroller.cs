using ZXing;
using ZXing.Common;
using ZXing.QrCode.Internal;

namespace Lingora.Engine.Qr;

/// <summary>
/// Our bend correction. A page rolling away from the camera (towards the spine) squeezes the code's far
/// side: its columns crowd together until the finder pattern there is too narrow for any finder search,
/// while the two patterns of the near side still look right. So this takes each pair of pattern-like
/// spots that could be one side of a code, and on either side of it unrolls the page as a cylinder of a
/// few radii (columns spaced out again as the arc they were on), straightened along that side, and has
/// the fast reader try each unrolled picture.
/// </summary>
internal static class QrUnroller
{
    /// <summary>Where the roll starts (from the pair's line, in code sides) and its radius (in code sides).</summary>
    private static readonly (float Start, float Radius)[] Rolls = [(0.2f, 0.5f), (0.2f, 0.65f), (0.35f, 0.45f), (0.35f, 0.6f), (0.1f, 0.85f), (0f, 1.2f)];

    private const float Margin = 0.35f; // of the code's side, kept around the unrolled picture

    public static IEnumerable<Func<string?>> Attempts(LuminancePlane plane)
    {
        var spots = Spots(plane);
        foreach (var (a, b, module) in Sides(spots))
            foreach (var side in new[] { 1, -1 })
                foreach (var (start, radius) in Rolls)
                    yield return () => QrScanner.Read(Unrolled(plane, a, b, module, side, start, radius), true);
    }

    /// <summary>Every spot the finder search took for a possible pattern, with its module size.</summary>
    private static List<FinderPattern> Spots(LuminancePlane plane)
    {
        var spots = new List<FinderPattern>();
        try
        {
            var bits = new HybridBinarizer(new GreyLuminanceSource(plane)).BlackMatrix;
            var hints = new Dictionary<DecodeHintType, object>
            {
                [DecodeHintType.TRY_HARDER] = true,
                [DecodeHintType.NEED_RESULT_POINT_CALLBACK] = new ResultPointCallback(p => { if (p is FinderPattern f) spots.Add(f); }),
            };
            new Detector(bits).detect(hints);
        }
        catch (Exception e) when (e is ArgumentException or IndexOutOfRangeException or InvalidOperationException)
        {
            // what was found before the detector gave up is still there
        }
        return spots;
    }

    /// <summary>Pairs of spots of about one module size whose distance fits one side of a code (7 to 40 modules between centres).</summary>
    private static IEnumerable<(ResultPoint A, ResultPoint B, float Module)> Sides(List<FinderPattern> spots)
    {
        var distinct = new List<FinderPattern>();
        foreach (var s in spots)
            if (!distinct.Any(d => ResultPoint.distance(d, s) < 3 * d.EstimatedModuleSize)) distinct.Add(s);
        for (var i = 0; i < distinct.Count; i++)
            for (var j = i + 1; j < distinct.Count; j++)
            {
                FinderPattern a = distinct[i], b = distinct[j];
                var module = (a.EstimatedModuleSize + b.EstimatedModuleSize) / 2;
                var ratio = a.EstimatedModuleSize / b.EstimatedModuleSize;
                var apart = ResultPoint.distance(a, b) / module;
                if (ratio is > 0.7f and < 1.43f && apart is >= 10 and <= 40) yield return (a, b, module);
            }
    }

    /// <summary>
    /// The picture on one side of the line from <paramref name="a"/> to <paramref name="b"/>, resampled
    /// with that line upright on its left and the columns beyond it unrolled from a cylinder.
    /// </summary>
    private static LuminancePlane Unrolled(LuminancePlane plane, ResultPoint a, ResultPoint b, float module, int side, float start, float radius)
    {
        // the pair's centres are 3.5 modules in from the code's edges; the code's side spans the pair plus 7 modules
        var length = ResultPoint.distance(a, b);
        float ux = (b.X - a.X) / length, uy = (b.Y - a.Y) / length;
        float nx = -uy * side, ny = ux * side;
        var first = a;
        if (nx * uy - ny * ux < 0)
        {
            // walk the line the other way, or the unrolled code comes out mirrored
            (ux, uy, first) = (-ux, -uy, b);
        }
        var codeSide = length + 7 * module;
        float ox = first.X - ux * 3.5f * module - nx * 3.5f * module, oy = first.Y - uy * 3.5f * module - ny * 3.5f * module;
        var scale = Math.Clamp(8f / module, 0.5f, 2f); // about 8 pixels a module in the result
        var margin = Margin * codeSide;
        int w = (int)((codeSide * 1.15f + 2 * margin) * scale), h = (int)((codeSide + 2 * margin) * scale);
        var rollStart = start * codeSide;
        var r = radius * codeSide;
        var result = new byte[w * h];
        var source = plane.Luminance;
        for (var x = 0; x < w; x++)
        {
            // arc length across the page from the code's near edge, back to the distance seen in the photo
            var s = x / scale - margin;
            var d = s <= rollStart ? s : rollStart + r * MathF.Sin(MathF.Min((s - rollStart) / r, MathF.PI / 2));
            for (var y = 0; y < h; y++)
            {
                var t = y / scale - margin;
                var px = ox + ux * t + nx * d;
                var py = oy + uy * t + ny * d;
                int ix = (int)px, iy = (int)py;
                result[y * w + x] = ix >= 0 && iy >= 0 && ix < plane.Width && iy < plane.Height ? source[iy * plane.Width + ix] : (byte)255;
            }
        }
        return new LuminancePlane(w, h, result);
    }
}
