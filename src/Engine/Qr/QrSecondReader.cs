using OpenCvSharp;

namespace Lingora.Engine.Qr;

/// <summary>
/// The readers behind the fast one that use OpenCV: its locator, whose quadrilateral of the code is
/// squared for ZXing, and the WeChat reader, which copes with glare better than the others. Each call makes its own OpenCV objects, so the scanner stays thread-safe.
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

    private static Mat AsMat(LuminancePlane plane) => Mat.FromPixelData(plane.Height, plane.Width, MatType.CV_8UC1, plane.Luminance);

    private static LuminancePlane FromMat(Mat mat)
    {
        var bytes = new byte[mat.Rows * mat.Cols];
        System.Runtime.InteropServices.Marshal.Copy(mat.Data, bytes, 0, bytes.Length);
        return new LuminancePlane(mat.Cols, mat.Rows, bytes);
    }
}
