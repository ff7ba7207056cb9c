/*
 * Paints a small animated picture on the CPU and uploads it to one texture shown by the RawImage
 * on the same object. The first frame creates the texture and paints time zero; after that,
 * OnFrame repaints the same pixel buffer and uploads it while Playing is true. Without a UiSystem
 * at the first frame the texture stays null and OnFrame does nothing.
 */
using Lingora.Engine.UI;
using Lingora.Engine.UI.Rendering;
using Lingora.Engine.UI.Widgets;

namespace Lingora.Desktop.Scenes;

/// <summary>
/// Feeds a raw image a new frame every frame, the way a video player would: drifting colour bands
/// with a bouncing ball, drawn into a small texture on the CPU.
/// </summary>
internal sealed class MovingPicture : Component
{
    public const int Width = 192, Height = 108;

    private readonly byte[] pixels = new byte[Width * Height * 4];
    private UiTexture? texture;

    /// <summary>
    /// Pausing keeps the last painted picture. Painting follows Runtime.Time, so resuming jumps to
    /// the current time instead of continuing from the pause.
    /// </summary>
    public bool Playing { get; set; } = true;

    protected override void OnFirstFrame()
    {
        if (TryResolve<UiSystem>() is not { } ui) return;
        texture = ui.Renderer.CreateTexture(Width, Height, pixels);
        Paint(0);
        ui.Renderer.UpdateTexture(texture, pixels);
        if (GetComponent<RawImage>() is { } raw) raw.Texture = texture;
    }

    protected override void OnFrame()
    {
        if (!Playing || texture is null || TryResolve<UiSystem>() is not { } ui) return;
        Paint((float)Runtime.Time);
        ui.Renderer.UpdateTexture(texture, pixels);
    }

    protected override void OnDestroyed()
    {
        if (texture is not null && Owner.Runtime is { } rt) rt.Services.TryResolve<UiSystem>()?.Renderer.ReleaseTexture(texture);
    }

    private void Paint(float t)
    {
        var sky = UiColor.Hex("#7FD1FF");
        var grass = UiColor.Hex("#4CC38A");
        var ball = UiColor.Hex("#FF7A59");
        var ballX = Width * (0.5f + 0.35f * MathF.Sin(t * 1.3f));
        var ballY = Height * 0.62f - MathF.Abs(MathF.Sin(t * 3f)) * Height * 0.38f;
        Span<float> wave = stackalloc float[Width];
        for (var x = 0; x < Width; x++) wave[x] = Height * 0.7f + MathF.Sin(x * 0.06f + t * 1.5f) * 5;
        for (var y = 0; y < Height; y++)
        {
            var air = UiColor.Lerp(sky, UiColor.White, y / (float)Height * 0.6f);
            for (var x = 0; x < Width; x++)
            {
                var c = y > wave[x] ? grass.Darken((y - wave[x]) / Height * 0.6f) : air;
                var dx = x - ballX;
                var dy = y - ballY;
                var d2 = dx * dx + dy * dy;
                // 169 is 13 squared, which spares the square root outside the ball. Up to distance
                // 12 the pixel is pure ball colour; from 12 to 13 it blends into the background,
                // half and half at 12.5, for a smooth edge.
                if (d2 < 169) c = UiColor.Lerp(ball, c, Math.Clamp(MathF.Sqrt(d2) - 12, 0, 1));
                var i = (y * Width + x) * 4;
                pixels[i] = c.R; pixels[i + 1] = c.G; pixels[i + 2] = c.B; pixels[i + 3] = 255;
            }
        }
    }
}
