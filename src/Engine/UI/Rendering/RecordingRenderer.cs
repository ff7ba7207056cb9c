using System.Buffers.Binary;
using System.Numerics;

namespace Lingora.Engine.UI.Rendering;

public enum DrawKind { Rect, Circle, Line, Texture, Text }

/// <summary>One recorded drawing call, with the clip in force (null: none).</summary>
public readonly record struct DrawCommand(DrawKind Kind, Rect Bounds, UiColor Color, string? Text, Rect? Clip, UiTexture? Texture);

/// <summary>
/// A renderer without a window: it keeps the calls of the last frame so headless tests can see what
/// would have been drawn. Text measures as a fixed advance per character.
/// </summary>
public sealed class RecordingRenderer : IUiRenderer
{
    /// <summary>Advance of every character, as a fraction of the font size.</summary>
    public const float AdvancePerSize = 0.5f;

    private readonly List<DrawCommand> commands = new();
    private readonly Stack<Rect> clips = new();

    private int texturesMade, texturesReleased;

    public IReadOnlyList<DrawCommand> Commands => commands;
    public int FramesDrawn { get; private set; }

    /// <summary>Textures made (created or loaded) and not yet released.</summary>
    public int LiveTextures => texturesMade - texturesReleased;
    public Vector2 CanvasSize { get; private set; }

    public void BeginFrame(Vector2 canvasSize, UiColor clear)
    {
        commands.Clear();
        clips.Clear();
        CanvasSize = canvasSize;
    }

    public void EndFrame() => FramesDrawn++;

    public void FillRect(Rect rect, UiColor color, float cornerRadius = 0) => Add(DrawKind.Rect, rect, color);

    public void FillCircle(Vector2 center, float radius, UiColor color) =>
        Add(DrawKind.Circle, new Rect(center.X - radius, center.Y - radius, 2 * radius, 2 * radius), color);

    public void DrawLine(Vector2 from, Vector2 to, float thickness, UiColor color)
    {
        var min = Vector2.Min(from, to);
        var max = Vector2.Max(from, to);
        Add(DrawKind.Line, new Rect(min, max - min), color);
    }

    public void DrawTexture(UiTexture texture, Rect source, Rect destination, UiColor tint) =>
        Add(DrawKind.Texture, destination, tint, texture: texture);

    public void DrawText(UiFont font, float size, ReadOnlySpan<char> text, Vector2 topLeft, UiColor color, float scale = 1)
    {
        var width = MeasureText(font, size, text) * scale;
        Add(DrawKind.Text, new Rect(topLeft.X, topLeft.Y - size * scale, width, size * scale), color, text.ToString());
    }

    public float MeasureText(UiFont font, float size, ReadOnlySpan<char> text) => text.Length * size * AdvancePerSize;

    public void PushClip(Rect rect) => clips.Push(clips.Count == 0 ? rect : clips.Peek().Intersect(rect));

    public void PopClip() => clips.Pop();

    public UiTexture CreateTexture(int width, int height, ReadOnlySpan<byte> rgba, TexturePixels order = TexturePixels.Rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("Expected width × height × 4 bytes.", nameof(rgba));
        texturesMade++;
        return new UiTexture(width, height, rgba.ToArray()) { Order = order, IsOpaque = order == TexturePixels.Bgrx };
    }

    /// <summary>Reads the size from a PNG header; other formats are not decoded here.</summary>
    public UiTexture? LoadTexture(byte[] encoded, string extension)
    {
        ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G'];
        if (encoded.Length < 24 || !encoded.AsSpan(0, 4).SequenceEqual(signature)) return null;
        var width = BinaryPrimitives.ReadInt32BigEndian(encoded.AsSpan(16, 4));
        var height = BinaryPrimitives.ReadInt32BigEndian(encoded.AsSpan(20, 4));
        texturesMade++;
        return new UiTexture(width, height);
    }

    public void UpdateTexture(UiTexture texture, ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length != texture.Width * texture.Height * 4) throw new ArgumentException("Expected width × height × 4 bytes.", nameof(rgba));
        // a video uploads every frame: its pixels go into the same array, as a GPU texture keeps its memory
        if (texture.Handle is byte[] kept && kept.Length == rgba.Length) rgba.CopyTo(kept);
        else texture.Handle = rgba.ToArray();
        texture.Touch();
    }

    public void ReleaseTexture(UiTexture texture)
    {
        if (texture.IsReleased) return;
        texture.IsReleased = true;
        texturesReleased++;
    }

    /// <summary>Texts drawn in the last frame, in drawing order.</summary>
    public IEnumerable<string> Texts => commands.Where(c => c.Kind == DrawKind.Text).Select(c => c.Text!);

    private void Add(DrawKind kind, Rect bounds, UiColor color, string? text = null, UiTexture? texture = null)
    {
        if (color.A == 0) return; // invisible: a real back end draws nothing either
        commands.Add(new DrawCommand(kind, bounds, color, text, clips.Count == 0 ? null : clips.Peek(), texture));
    }
}
