using ZXing;
using ZXing.Common;
using ZXing.QrCode.Internal;

namespace Lingora.Engine.Qr;

/// <summary>
/// Reads a code from its three finder patterns with a grid of its own, for the photos where the fast
/// reader finds the patterns but samples the modules wrongly: a small code has no alignment pattern, so
/// under a steep angle the fourth corner it guesses (the parallelogram's) is off, and on a bent page the
/// rows are arcs, not lines. This tries the fourth corner at several places and the rows bowed by several
/// amounts, and lets the code's own error correction tell the right grid (a wrong one fails its format
/// and Reed-Solomon checks). The picture is also stretched across the tilt first, because the finder
/// search wants patterns about as high as they are wide.
/// </summary>
internal static class QrGridReader
{
    /// <summary>Stretches across and along the photo: none, then a pitch and a yaw of about 55° and 65°.</summary>
    private static readonly (float X, float Y)[] Stretches = [(1, 1), (1, 1.75f), (1.75f, 1), (1, 2.4f), (2.4f, 1)];

    /// <summary>Where the fourth corner may lie against the parallelogram's guess, in modules.</summary>
    private const int CornerReach = 3;

    /// <summary>The bows tried, in modules: of the middle row, and the extra of the top and bottom rows.</summary>
    private static readonly (float Bow, float Spread)[] Bows = [(0, 0), (1, 0), (-1, 0), (2, 0), (-2, 0), (0, 1.5f), (0, -1.5f), (1.5f, 1.5f), (-1.5f, -1.5f), (1.5f, -1.5f), (-1.5f, 1.5f), (3, 0), (-3, 0)];

    public static IEnumerable<Func<string?>> Attempts(LuminancePlane plane)
    {
        foreach (var (sx, sy) in Stretches)
            yield return () => Read(sx == 1 && sy == 1 ? plane : plane.Scaled(sx, sy), bent: false);
        yield return () => Read(plane, bent: true);
        yield return () => Read(plane.Scaled(1, 1.75f), bent: true);
        yield return () => Read(plane.Scaled(1.75f, 1), bent: true);
    }

    private static string? Read(LuminancePlane plane, bool bent)
    {
        BitMatrix bits;
        FinderPatternInfo? info;
        try
        {
            bits = new HybridBinarizer(new GreyLuminanceSource(plane)).BlackMatrix;
            info = PatternsOnly.Find(bits);
        }
        catch (Exception e) when (e is ArgumentException or IndexOutOfRangeException or InvalidOperationException)
        {
            return null;
        }
        if (info is null) return null;
        ResultPoint tl = info.TopLeft, tr = info.TopRight, bl = info.BottomLeft;
        var module = (((FinderPattern)tl).EstimatedModuleSize + ((FinderPattern)tr).EstimatedModuleSize + ((FinderPattern)bl).EstimatedModuleSize) / 3;
        if (module < 1) return null;
        var across = (ResultPoint.distance(tl, tr) + ResultPoint.distance(tl, bl)) / 2 / module + 7;
        var guess = (int)MathF.Round(across);
        // a dimension is 17 + 4·version; try the nearest first, then its neighbours
        var nearest = Math.Max(21, (guess - 17 + 2) / 4 * 4 + 17);
        var decoder = new Decoder();
        var bows = bent ? Bows : Bows[..1];
        foreach (var dimension in new[] { nearest, nearest + 4, nearest - 4 })
        {
            if (dimension < 21 || dimension > 177) continue;
            // the fourth corner's finder-like point, as if there were a fourth pattern
            float gx = tr.X + bl.X - tl.X, gy = tr.Y + bl.Y - tl.Y;
            // steps of the fourth corner: along the code's top and its left side, in modules
            float ax = (tr.X - tl.X) / (dimension - 7), ay = (tr.Y - tl.Y) / (dimension - 7);
            float dx = (bl.X - tl.X) / (dimension - 7), dy = (bl.Y - tl.Y) / (dimension - 7);
            var (ux, uy) = Unit(dx, dy);
            foreach (var (bow, spread) in bows)
                for (var ring = 0; ring <= CornerReach; ring++)
                    for (var i = -ring; i <= ring; i++)
                        for (var j = -ring; j <= ring; j++)
                        {
                            if (Math.Max(Math.Abs(i), Math.Abs(j)) != ring) continue;
                            float cx = gx + i * ax + j * dx, cy = gy + i * ay + j * dy;
                            var transform = PerspectiveTransform.quadrilateralToQuadrilateral(
                                3.5f, 3.5f, dimension - 3.5f, 3.5f, dimension - 3.5f, dimension - 3.5f, 3.5f, dimension - 3.5f,
                                tl.X, tl.Y, tr.X, tr.Y, cx, cy, bl.X, bl.Y);
                            var grid = Sample(bits, transform, dimension, bow * module, spread * module, ux, uy);
                            if (grid is null) continue;
                            try
                            {
                                if (decoder.decode(grid, null) is { Text: { } text }) return text;
                            }
                            catch (Exception e) when (e is ArgumentException or IndexOutOfRangeException or InvalidOperationException)
                            {
                                // that grid was not a code
                            }
                        }
        }
        return null;
    }

    /// <summary>ZXing's detector stopped once it has found the three patterns, which is all this reader takes from it.</summary>
    private sealed class PatternsOnly(BitMatrix bits) : Detector(bits)
    {
        private FinderPatternInfo? found;

        public static FinderPatternInfo? Find(BitMatrix bits)
        {
            var detector = new PatternsOnly(bits);
            detector.detect(new Dictionary<DecodeHintType, object> { [DecodeHintType.TRY_HARDER] = true });
            return detector.found;
        }

        protected override DetectorResult? processFinderPatternInfo(FinderPatternInfo info)
        {
            found = info;
            return null;
        }
    }

    private static (float X, float Y) Unit(float x, float y)
    {
        var length = MathF.Sqrt(x * x + y * y);
        return length > 0 ? (x / length, y / length) : (0, 1);
    }

    /// <summary>The module at the middle of each grid cell, the rows bowed along the code's left side.</summary>
    private static BitMatrix? Sample(BitMatrix bits, PerspectiveTransform transform, int dimension, float bow, float spread, float ux, float uy)
    {
        var grid = new BitMatrix(dimension);
        var points = new float[2 * dimension];
        for (var row = 0; row < dimension; row++)
        {
            var r = (row + 0.5f) / dimension * 2 - 1;
            for (var col = 0; col < dimension; col++)
            {
                points[2 * col] = col + 0.5f;
                points[2 * col + 1] = row + 0.5f;
            }
            transform.transformPoints(points);
            for (var col = 0; col < dimension; col++)
            {
                var t = (col + 0.5f) / dimension;
                var shift = 4 * t * (1 - t) * (bow + spread * r);
                var x = (int)(points[2 * col] + ux * shift);
                var y = (int)(points[2 * col + 1] + uy * shift);
                if (x < 0 || y < 0 || x >= bits.Width || y >= bits.Height) return null;
                if (bits[x, y]) grid[col, row] = true;
            }
        }
        return grid;
    }
}
