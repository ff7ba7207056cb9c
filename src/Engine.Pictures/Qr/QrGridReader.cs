using ZXing;
using ZXing.Common;
using ZXing.QrCode.Internal;

namespace Lingora.Engine.Qr;

/// <summary>
/// Reads a code from its three finder patterns with a grid of its own, for steep angles: a small code has
/// no alignment pattern, so the fast reader takes the fourth corner where a parallelogram would have it,
/// which a tilt puts modules away from the truth. This tries the fourth corner at each place within a
/// few modules of that guess and lets the code's own error correction tell the right grid (a wrong one
/// fails its format and Reed-Solomon checks). The picture is stretched across the tilt first, because
/// the finder search wants patterns about as high as they are wide.
/// </summary>
internal static class QrGridReader
{
    /// <summary>Stretches across and along the photo: none, then a pitch and a yaw of about 55° and 65°.</summary>
    private static readonly (float X, float Y)[] Stretches = [(1, 1), (1, 1.75f), (1.75f, 1), (1, 2.4f), (2.4f, 1)];

    /// <summary>Where the fourth corner may lie against the parallelogram's guess, in modules.</summary>
    private const int CornerReach = 3;

    public static IEnumerable<Func<string?>> Attempts(LuminancePlane plane)
    {
        foreach (var (sx, sy) in Stretches)
            yield return () => Read(sx == 1 && sy == 1 ? plane : plane.Scaled(sx, sy));
    }

    private static string? Read(LuminancePlane plane)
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
        foreach (var dimension in new[] { nearest, nearest + 4, nearest - 4 })
        {
            if (dimension < 21 || dimension > 177) continue;
            // the fourth corner's finder-like point, as if there were a fourth pattern
            float gx = tr.X + bl.X - tl.X, gy = tr.Y + bl.Y - tl.Y;
            // steps of the fourth corner: along the code's top and its left side, in modules
            float ax = (tr.X - tl.X) / (dimension - 7), ay = (tr.Y - tl.Y) / (dimension - 7);
            float dx = (bl.X - tl.X) / (dimension - 7), dy = (bl.Y - tl.Y) / (dimension - 7);
            for (var ring = 0; ring <= CornerReach; ring++)
                for (var i = -ring; i <= ring; i++)
                    for (var j = -ring; j <= ring; j++)
                    {
                        if (Math.Max(Math.Abs(i), Math.Abs(j)) != ring) continue;
                        float cx = gx + i * ax + j * dx, cy = gy + i * ay + j * dy;
                        var transform = PerspectiveTransform.quadrilateralToQuadrilateral(
                            3.5f, 3.5f, dimension - 3.5f, 3.5f, dimension - 3.5f, dimension - 3.5f, 3.5f, dimension - 3.5f,
                            tl.X, tl.Y, tr.X, tr.Y, cx, cy, bl.X, bl.Y);
                        var grid = Sample(bits, transform, dimension);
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

    /// <summary>The module at the middle of each grid cell.</summary>
    private static BitMatrix? Sample(BitMatrix bits, PerspectiveTransform transform, int dimension)
    {
        var grid = new BitMatrix(dimension);
        var points = new float[2 * dimension];
        for (var row = 0; row < dimension; row++)
        {
            for (var col = 0; col < dimension; col++)
            {
                points[2 * col] = col + 0.5f;
                points[2 * col + 1] = row + 0.5f;
            }
            transform.transformPoints(points);
            for (var col = 0; col < dimension; col++)
            {
                var x = (int)points[2 * col];
                var y = (int)points[2 * col + 1];
                if (x < 0 || y < 0 || x >= bits.Width || y >= bits.Height) return null;
                if (bits[x, y]) grid[col, row] = true;
            }
        }
        return grid;
    }
}
