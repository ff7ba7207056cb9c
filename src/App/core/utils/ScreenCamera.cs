/*
 * Maps canvas points to window pixels for the visibility checks in OrvaneExtensionsMethods,
 * ignoring depth.
 */
using System.Numerics;

namespace Orvane.Utils;

/// <summary>Projects canvas points to window pixels: the canvas scaled to fit the window, centred.</summary>
public sealed class ScreenCamera
{
    public ScreenCamera(Vector2 canvasSize, float screenWidth, float screenHeight)
    {
        CanvasSize = canvasSize;
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
    }

    public Vector2 CanvasSize { get; }
    public float ScreenWidth { get; }
    public float ScreenHeight { get; }

    public Vector2 WorldToScreenPoint(Vector3 world)
    {
        // The smaller ratio keeps the whole canvas inside; the other axis gets equal margins. A
        // 1000x500 canvas in a 2000x2000 window has scale 2 and offset (0, 500), so (100, 100)
        // lands on (200, 700).
        var scale = Math.Min(ScreenWidth / CanvasSize.X, ScreenHeight / CanvasSize.Y);
        var offset = new Vector2((ScreenWidth - CanvasSize.X * scale) / 2, (ScreenHeight - CanvasSize.Y * scale) / 2);
        return new Vector2(world.X * scale + offset.X, world.Y * scale + offset.Y);
    }
}
