using OpenCvSharp;

namespace Lingora.Engine.Qr;

/// <summary>
/// The later readers that use OpenCV: its locator, whose quadrilateral of the code is squared for ZXing,
/// the motion deblurring, and the WeChat reader, which copes with glare better than the others. Each
/// call makes its own OpenCV objects, so the scanner stays thread-safe.
/// </summary>
internal static class QrSecondReader
{
    /// <summary>The squared code's side without its margin: 12 pixels a module for the 21-module book codes.</summary>
    private const int SquaredSide = 252;

    private const int Margin = 48;

    /// <summary>The code's quadrilateral squared, with a margin of quiet zone around it; null when no code was located.</summary>
    public static LuminancePlane? Squared(LuminancePlane plane)
    {
        using var image = AsMat(plane);
        using var detector = new QRCodeDetector();
        if (!detector.Detect(image, out var corners) || corners is not { Length: 4 }) return null;
        var side = SquaredSide + 2 * Margin;
        Point2f[] target = [new(Margin, Margin), new(Margin + SquaredSide, Margin), new(Margin + SquaredSide, Margin + SquaredSide), new(Margin, Margin + SquaredSide)];
        using var transform = Cv2.GetPerspectiveTransform(corners, target);
        using var squared = new Mat();
        Cv2.WarpPerspective(image, squared, transform, new Size(side, side), InterpolationFlags.Linear, BorderTypes.Replicate);
        return FromMat(squared);
    }

    /// <summary>The WeChat reader's first text, or null. Built without its neural models: its classic detector.</summary>
    public static string? WeChat(LuminancePlane plane)
    {
        using var image = AsMat(plane);
        // sensor noise is speckle that its detector takes for pattern candidates, seconds of them in a dim photo
        using var smooth = new Mat();
        Cv2.MedianBlur(image, smooth, 3);
        using var reader = new WeChatQRCode("", "", "", "");
        var texts = reader.DetectAndDecode(smooth, out _);
        return texts.FirstOrDefault(t => !string.IsNullOrEmpty(t));
    }

    /// <summary>
    /// The photo with a straight motion blur taken out (Wiener deconvolution), one picture for each blur
    /// length tried. The blur's direction is read off the photo itself: a shake smears out the edges
    /// across its path, so it is the direction in which the picture's gradients are weakest.
    /// </summary>
    public static IEnumerable<Func<LuminancePlane>> Deblurred(LuminancePlane plane, float[] lengths)
    {
        var angle = BlurDirection(plane);
        using var image = AsMat(plane);
        using var grey = new Mat();
        image.ConvertTo(grey, MatType.CV_32F, 1 / 255.0);
        using var spectrum = new Mat();
        Cv2.Dft(grey, spectrum, DftFlags.ComplexOutput);
        foreach (var length in lengths)
            yield return () => Deconvolved(spectrum, plane.Width, plane.Height, length, angle);
    }

    private static double BlurDirection(LuminancePlane plane)
    {
        using var image = AsMat(plane);
        using var gx = new Mat();
        using var gy = new Mat();
        Cv2.Sobel(image, gx, MatType.CV_32F, 1, 0);
        Cv2.Sobel(image, gy, MatType.CV_32F, 0, 1);
        using var xx = new Mat();
        using var yy = new Mat();
        using var xy = new Mat();
        Cv2.Multiply(gx, gx, xx);
        Cv2.Multiply(gy, gy, yy);
        Cv2.Multiply(gx, gy, xy);
        double sxx = Cv2.Sum(xx).Val0, syy = Cv2.Sum(yy).Val0, sxy = Cv2.Sum(xy).Val0;
        // the strongest gradients' direction, turned a right angle
        return 0.5 * Math.Atan2(2 * sxy, sxx - syy) + Math.PI / 2;
    }

    private static LuminancePlane Deconvolved(Mat spectrum, int width, int height, float length, double angle)
    {
        // the blur's kernel, a line through the origin, wrapped round the picture's edges as the transform wants
        using var kernel = new Mat(height, width, MatType.CV_32F, Scalar.All(0));
        var steps = (int)MathF.Ceiling(length * 2);
        for (var k = 0; k <= steps; k++)
        {
            var t = (k / (double)steps - 0.5) * length;
            var x = ((int)Math.Round(t * Math.Cos(angle)) % width + width) % width;
            var y = ((int)Math.Round(t * Math.Sin(angle)) % height + height) % height;
            kernel.Set(y, x, kernel.Get<float>(y, x) + 1f / (steps + 1));
        }
        using var response = new Mat();
        Cv2.Dft(kernel, response, DftFlags.ComplexOutput);
        // Wiener: G·conj(H) / (|H|² + K), K the noise the photo is allowed to keep
        using var numerator = new Mat();
        Cv2.MulSpectrums(spectrum, response, numerator, DftFlags.None, conjB: true);
        using var power = new Mat();
        Cv2.MulSpectrums(response, response, power, DftFlags.None, conjB: true);
        var parts = Cv2.Split(numerator);
        var powerParts = Cv2.Split(power);
        using var denominator = new Mat();
        Cv2.Add(powerParts[0], Scalar.All(0.015), denominator);
        Cv2.Divide(parts[0], denominator, parts[0]);
        Cv2.Divide(parts[1], denominator, parts[1]);
        using var restoredSpectrum = new Mat();
        Cv2.Merge(parts, restoredSpectrum);
        foreach (var m in parts.Concat(powerParts)) m.Dispose();
        using var restored = new Mat();
        Cv2.Idft(restoredSpectrum, restored, DftFlags.Scale | DftFlags.RealOutput);
        using var bytes = new Mat();
        restored.ConvertTo(bytes, MatType.CV_8U, 255);
        return FromMat(bytes);
    }

    private static Mat AsMat(LuminancePlane plane) => Mat.FromPixelData(plane.Height, plane.Width, MatType.CV_8UC1, plane.Luminance);

    private static LuminancePlane FromMat(Mat mat)
    {
        var bytes = new byte[mat.Rows * mat.Cols];
        System.Runtime.InteropServices.Marshal.Copy(mat.Data, bytes, 0, bytes.Length);
        return new LuminancePlane(mat.Cols, mat.Rows, bytes);
    }
}
