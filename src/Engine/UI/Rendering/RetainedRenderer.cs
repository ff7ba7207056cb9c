using System.Numerics;

namespace Lingora.Engine.UI.Rendering;

/// <summary>
/// Stands between the UI and a real renderer: a frame's drawing calls are only recorded, and the
/// host plays them into the real renderer (<see cref="Present"/>) when they differ from what was
/// presented last. A static screen then costs a walk of the hierarchy, not a redraw.
/// Everything else (textures, measuring) goes straight to the real renderer.
/// </summary>
public sealed class RetainedRenderer : IUiRenderer
{
    private DisplayList recording = new();
    private DisplayList presented = new();
    private bool presentedAny;

    public RetainedRenderer(IUiRenderer inner) => Inner = inner;

    public IUiRenderer Inner { get; }

    /// <summary>The last recorded frame differs from the last presented one.</summary>
    public bool HasChanges { get; private set; }

    public long Presents { get; private set; }

    /// <summary>Plays the last recorded frame into the real renderer.</summary>
    public void Present()
    {
        recording.PlayInto(Inner);
        (recording, presented) = (presented, recording);
        presentedAny = true;
        HasChanges = false;
        Presents++;
    }

    public void BeginFrame(Vector2 canvasSize, UiColor clear) => recording.Begin(canvasSize, clear);

    public void EndFrame() => HasChanges = !presentedAny || !recording.SameAs(presented);

    public void FillRect(Rect rect, UiColor color, float cornerRadius = 0) => recording.Rect(rect, color, cornerRadius);
    public void FillCircle(Vector2 center, float radius, UiColor color) => recording.Circle(center, radius, color);
    public void DrawLine(Vector2 from, Vector2 to, float thickness, UiColor color) => recording.Line(from, to, thickness, color);
    public void DrawTexture(UiTexture texture, Rect source, Rect destination, UiColor tint) => recording.Texture(texture, source, destination, tint);
    public void DrawText(UiFont font, float size, ReadOnlySpan<char> text, Vector2 topLeft, UiColor color, float scale = 1) => recording.Text(font, size, text, topLeft, color, scale);
    public void PushClip(Rect rect) => recording.PushClip(rect);
    public void PopClip() => recording.PopClip();

    public float MeasureText(UiFont font, float size, ReadOnlySpan<char> text) => Inner.MeasureText(font, size, text);
    public UiTexture CreateTexture(int width, int height, ReadOnlySpan<byte> rgba) => Inner.CreateTexture(width, height, rgba);
    public UiTexture? LoadTexture(byte[] encoded, string extension) => Inner.LoadTexture(encoded, extension);
    public void UpdateTexture(UiTexture texture, ReadOnlySpan<byte> rgba) => Inner.UpdateTexture(texture, rgba);
    public void ReleaseTexture(UiTexture texture) => Inner.ReleaseTexture(texture);
}
