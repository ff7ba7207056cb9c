
/*
 * Computes each pixel on the CPU, blending the theme colours first and white over them, then has
 * the renderer turn the buffer into a texture.
 */
namespace Lingora.Engine.UI.Rendering;

/// <summary>Generates the placeholder picture: a diagonal gradient between two theme colours with a soft light disc.</summary>
internal static class DefaultPictureMaker
{
    public const int Width = 160, Height = 90;

    public static UiTexture Make(IUiRenderer renderer, UiTheme theme)
    {
        var pixels = new byte[Width * Height * 4];
        var from = theme.Secondary;
        var to = theme.Grape;
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
            {
                // Runs from 0 at the top-left pixel to about 0.99 at the bottom-right.
                var t = (x / (float)Width + y / (float)Height) / 2;
                var c = UiColor.Lerp(from, to, t);
                var dx = (x - Width / 2f) / (Height * 0.28f);
                var dy = (y - Height / 2f) / (Height * 0.28f);
                // Distance counts in units of 25.2 pixels: full strength within 12.6 pixels of the
                // centre, fading to nothing at 37.8.
                var disc = Math.Clamp(1.5f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                c = UiColor.Lerp(c, UiColor.White, disc * 0.55f);
                // Rows go top to bottom in RGBA, CreateTexture's default order.
                var i = (y * Width + x) * 4;
                pixels[i] = c.R; pixels[i + 1] = c.G; pixels[i + 2] = c.B; pixels[i + 3] = 255;
            }
        return renderer.CreateTexture(Width, Height, pixels);
    }
}
