using System.Numerics;

namespace Lingora.Desktop.Window;

/// <summary>Where the canvas sits in the window: scaled to fit whole, centred, with bars on the spare sides.</summary>
public readonly record struct Letterbox(float Scale, Vector2 Offset, Vector2 Canvas)
{
    public static Letterbox Fit(Vector2 window, Vector2 canvas)
    {
        var scale = MathF.Max(1e-3f, MathF.Min(window.X / canvas.X, window.Y / canvas.Y));
        var size = canvas * scale;
        return new Letterbox(scale, (window - size) / 2, canvas);
    }

    public Vector2 Size => Canvas * Scale;

    /// <summary>A window pixel (y down) as a canvas point (y up).</summary>
    public Vector2 ToCanvas(Vector2 windowPoint)
    {
        var local = (windowPoint - Offset) / Scale;
        return new Vector2(local.X, Canvas.Y - local.Y);
    }

    /// <summary>A canvas point (y up) as a window pixel (y down).</summary>
    public Vector2 ToWindow(Vector2 canvasPoint) =>
        Offset + new Vector2(canvasPoint.X, Canvas.Y - canvasPoint.Y) * Scale;
}
