using System.Numerics;

namespace Lingora.Engine.UI.Window;

/// <summary>The canvas of each screen orientation, in logical units.</summary>
public static class CanvasSizes
{
    public static readonly Vector2 Landscape = new(1280, 720);
    public static readonly Vector2 Portrait = new(720, 1280);

    public static Vector2 For(ScreenOrientation orientation) =>
        orientation == ScreenOrientation.Portrait ? Portrait : Landscape;

    /// <summary>The canvas for a window of this size: portrait when it is taller than wide.</summary>
    public static Vector2 ForWindow(int width, int height) => height > width ? Portrait : Landscape;
}
