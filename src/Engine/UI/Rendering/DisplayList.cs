using System.Numerics;

namespace Lingora.Engine.UI.Rendering;

/// <summary>
/// The drawing calls of one frame, kept so that the next frame can be compared with it and so that
/// it can be played into a real renderer later. Texts live in one shared character buffer, so
/// recording a frame allocates nothing once the buffers have grown.
/// </summary>
public sealed class DisplayList
{
    private Command[] commands = new Command[256];
    private char[] chars = new char[4096];
    private int count;
    private int charCount;

    public Vector2 CanvasSize { get; private set; }
    public UiColor Clear { get; private set; }
    public int Count => count;

    public void Begin(Vector2 canvasSize, UiColor clear)
    {
        CanvasSize = canvasSize;
        Clear = clear;
        // drop references so released textures and fonts are not kept alive by an old frame
        Array.Clear(commands, 0, count);
        count = 0;
        charCount = 0;
    }

    public void Rect(Rect rect, UiColor color, float cornerRadius) =>
        Add(new Command { Op = Op.Rect, Bounds = rect, Color = color, Value = cornerRadius });

    public void Circle(Vector2 center, float radius, UiColor color) =>
        Add(new Command { Op = Op.Circle, Bounds = new Rect(center, Vector2.Zero), Color = color, Value = radius });

    public void Line(Vector2 from, Vector2 to, float thickness, UiColor color) =>
        Add(new Command { Op = Op.Line, Bounds = new Rect(from, to - from), Color = color, Value = thickness });

    public void Texture(UiTexture texture, Rect source, Rect destination, UiColor tint) =>
        Add(new Command { Op = Op.Texture, Bounds = destination, Source = source, Color = tint, Resource = texture, Version = texture.Version });

    public void Text(UiFont font, float size, ReadOnlySpan<char> text, Vector2 topLeft, UiColor color, float scale = 1)
    {
        if (charCount + text.Length > chars.Length) Array.Resize(ref chars, Math.Max(chars.Length * 2, charCount + text.Length));
        text.CopyTo(chars.AsSpan(charCount));
        Add(new Command { Op = Op.Text, Bounds = new Rect(topLeft, Vector2.Zero), Color = color, Value = size, Scale = scale, Resource = font, TextStart = charCount, TextLength = text.Length });
        charCount += text.Length;
    }

    public void PushClip(Rect rect) => Add(new Command { Op = Op.PushClip, Bounds = rect });

    public void PopClip() => Add(new Command { Op = Op.PopClip });

    /// <summary>Whether the other list would put the same pixels on the screen.</summary>
    public bool SameAs(DisplayList other)
    {
        if (count != other.count || CanvasSize != other.CanvasSize || Clear != other.Clear) return false;
        for (var i = 0; i < count; i++)
        {
            ref readonly var a = ref commands[i];
            ref readonly var b = ref other.commands[i];
            if (a.Op != b.Op || a.Bounds != b.Bounds || a.Color != b.Color || a.Value != b.Value || a.Scale != b.Scale || a.Source != b.Source
                || !ReferenceEquals(a.Resource, b.Resource) || a.Version != b.Version || a.TextLength != b.TextLength)
                return false;
            if (a.TextLength > 0 && !chars.AsSpan(a.TextStart, a.TextLength).SequenceEqual(other.chars.AsSpan(b.TextStart, b.TextLength)))
                return false;
        }
        return true;
    }

    /// <summary>Draws the whole frame with <paramref name="renderer"/>.</summary>
    public void PlayInto(IUiRenderer renderer)
    {
        renderer.BeginFrame(CanvasSize, Clear);
        for (var i = 0; i < count; i++)
        {
            ref readonly var c = ref commands[i];
            switch (c.Op)
            {
                case Op.Rect: renderer.FillRect(c.Bounds, c.Color, c.Value); break;
                case Op.Circle: renderer.FillCircle(c.Bounds.Min, c.Value, c.Color); break;
                case Op.Line: renderer.DrawLine(c.Bounds.Min, c.Bounds.Max, c.Value, c.Color); break;
                case Op.Texture: renderer.DrawTexture((UiTexture)c.Resource!, c.Source, c.Bounds, c.Color); break;
                case Op.Text: renderer.DrawText((UiFont)c.Resource!, c.Value, chars.AsSpan(c.TextStart, c.TextLength), c.Bounds.Min, c.Color, c.Scale); break;
                case Op.PushClip: renderer.PushClip(c.Bounds); break;
                case Op.PopClip: renderer.PopClip(); break;
            }
        }
        renderer.EndFrame();
    }

    private void Add(in Command command)
    {
        if (count == commands.Length) Array.Resize(ref commands, commands.Length * 2);
        commands[count++] = command;
    }

    private enum Op : byte { Rect, Circle, Line, Texture, Text, PushClip, PopClip }

    private struct Command
    {
        public Op Op;
        public Rect Bounds;
        public Rect Source;
        public UiColor Color;
        public float Value;
        public float Scale;
        public object? Resource;
        public int Version;
        public int TextStart;
        public int TextLength;
    }
}
