using System.Numerics;

namespace Lingora.Engine.UI.Rendering;

/// <summary>
/// What the UI needs from a graphics back end. Every position is in canvas units with y growing up and
/// (0, 0) at the canvas's lower-left corner; a texture's source rectangle is in its pixels, y down.
/// </summary>
public interface IUiRenderer
{
    void BeginFrame(Vector2 canvasSize, UiColor clear);
    void EndFrame();

    void FillRect(Rect rect, UiColor color, float cornerRadius = 0);
    void FillCircle(Vector2 center, float radius, UiColor color);
    void DrawLine(Vector2 from, Vector2 to, float thickness, UiColor color);
    void DrawTexture(UiTexture texture, Rect source, Rect destination, UiColor tint);

    /// <summary>
    /// One line of text with the top-left corner of its line box at <paramref name="topLeft"/>, shrunk or
    /// grown by <paramref name="scale"/> (a group scaling in) while its glyphs stay those of <paramref name="size"/>.
    /// </summary>
    void DrawText(UiFont font, float size, ReadOnlySpan<char> text, Vector2 topLeft, UiColor color, float scale = 1);
    float MeasureText(UiFont font, float size, ReadOnlySpan<char> text);

    /// <summary>Limits drawing to the intersection with the current clip until the matching <see cref="PopClip"/>.</summary>
    void PushClip(Rect rect);
    void PopClip();

    /// <summary>A texture from width × height × 4 bytes, rows top to bottom, laid out as <paramref name="order"/> says (the texture's <see cref="UiTexture.Order"/>).</summary>
    UiTexture CreateTexture(int width, int height, ReadOnlySpan<byte> rgba, TexturePixels order = TexturePixels.Rgba);

    /// <summary>A texture from an encoded picture (PNG, JPEG); null when it cannot be decoded.</summary>
    UiTexture? LoadTexture(byte[] encoded, string extension);

    /// <summary>Replaces every pixel (a video frame, say), in the texture's own <see cref="UiTexture.Order"/>; the size stays.</summary>
    void UpdateTexture(UiTexture texture, ReadOnlySpan<byte> rgba);

    /// <summary>
    /// Replaces every pixel with ones the renderer may read later, up to the texture's next draw, instead
    /// of copying them now; the caller leaves them as they are until then or until its next update (a
    /// video's newest picture stays put until the next one is taken). A renderer that needs them at once
    /// reads them now.
    /// </summary>
    void UpdateTexture(UiTexture texture, ReadOnlyMemory<byte> pixels) => UpdateTexture(texture, pixels.Span);

    void ReleaseTexture(UiTexture texture);
}
