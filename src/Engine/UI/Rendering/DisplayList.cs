using System.Numerics;

namespace Lingora.Engine.UI.Rendering;

/// <summary>
/// The drawing calls of one frame, kept so that the next frame can be compared with it and so that
/// it can be played into a real renderer later. Texts live in one shared character buffer, so
/// recording a frame allocates nothing once the buffers have grown. Each call also keeps the part of
/// the canvas it can paint, clipped, so that a frame can say where it differs from another and leave
/// out what later opaque calls hide: on a software rasteriser every painted pixel counts.
/// </summary>
public sealed class DisplayList
{
    /// <summary>Hidden calls are looked for under this many of the largest opaque calls.</summary>
    private const int MaxOccluders = 16;

    private Command[] commands = new Command[256];
    private char[] chars = new char[4096];
    private bool[] hidden = new bool[256];
    private readonly Stack<Rect> clips = new();
    private readonly List<Rect> occluders = new();
    private int count;
    private int charCount;

    public Vector2 CanvasSize { get; private set; }
    public UiColor Clear { get; private set; }
    public int Count => count;

    private Rect Canvas => new(0, 0, CanvasSize.X, CanvasSize.Y);

    public void Begin(Vector2 canvasSize, UiColor clear)
    {
        CanvasSize = canvasSize;
        Clear = clear;
        // drop references so released textures and fonts are not kept alive by an old frame
        Array.Clear(commands, 0, count);
        count = 0;
        charCount = 0;
        clips.Clear();
        clips.Push(Canvas);
    }

    public void Rect(Rect rect, UiColor color, float cornerRadius) =>
        Add(new Command { Op = Op.Rect, Bounds = rect, Color = color, Value = cornerRadius, Box = rect, Opaque = color.A == 255 && cornerRadius <= 0 });

    public void Circle(Vector2 center, float radius, UiColor color) =>
        Add(new Command { Op = Op.Circle, Bounds = new Rect(center, Vector2.Zero), Color = color, Value = radius, Box = new Rect(center.X - radius, center.Y - radius, 2 * radius, 2 * radius) });

    public void Line(Vector2 from, Vector2 to, float thickness, UiColor color)
    {
        var min = Vector2.Min(from, to) - new Vector2(thickness);
        var max = Vector2.Max(from, to) + new Vector2(thickness);
        Add(new Command { Op = Op.Line, Bounds = new Rect(from, to - from), Color = color, Value = thickness, Box = new Rect(min, max - min) });
    }

    public void Texture(UiTexture texture, Rect source, Rect destination, UiColor tint) =>
        Add(new Command
        {
            Op = Op.Texture,
            Bounds = destination,
            Source = source,
            Color = tint,
            Resource = texture,
            Version = texture.Version,
            Box = destination,
            Opaque = tint.A == 255 && texture.IsOpaque,
        });

    /// <param name="width">The text's measured width in canvas units, at its scale: with the size it bounds what the text paints.</param>
    public void Text(UiFont font, float size, ReadOnlySpan<char> text, Vector2 topLeft, UiColor color, float scale = 1, float width = 0)
    {
        if (charCount + text.Length > chars.Length) Array.Resize(ref chars, Math.Max(chars.Length * 2, charCount + text.Length));
        text.CopyTo(chars.AsSpan(charCount));
        // generous: glyphs reach above and below the line box and past the advance
        var em = size * scale;
        var box = new Rect(topLeft.X - em * 0.25f, topLeft.Y - em * 1.5f, width + em * 0.5f, em * 1.75f);
        Add(new Command { Op = Op.Text, Bounds = new Rect(topLeft, Vector2.Zero), Color = color, Value = size, Scale = scale, Resource = font, TextStart = charCount, TextLength = text.Length, Box = box });
        charCount += text.Length;
    }

    public void PushClip(Rect rect)
    {
        Add(new Command { Op = Op.PushClip, Bounds = rect });
        clips.Push(clips.Peek().Intersect(rect));
    }

    public void PopClip()
    {
        Add(new Command { Op = Op.PopClip });
        if (clips.Count > 1) clips.Pop();
    }

    /// <summary>Whether the other list would put the same pixels on the screen.</summary>
    public bool SameAs(DisplayList other) => Damage(other) is { IsEmpty: true };

    /// <summary>
    /// Where on the canvas this list paints differently from <paramref name="previous"/> (empty when
    /// nowhere); null when they differ in their structure (size, clear, number or nesting of calls),
    /// so that only a whole redraw is right.
    /// </summary>
    public Rect? Damage(DisplayList previous)
    {
        if (count != previous.count || CanvasSize != previous.CanvasSize || Clear != previous.Clear) return null;
        var damage = new Rect();
        for (var i = 0; i < count; i++)
        {
            ref readonly var a = ref commands[i];
            ref readonly var b = ref previous.commands[i];
            if (a.Op == b.Op && a.Bounds == b.Bounds && a.Color == b.Color && a.Value == b.Value && a.Scale == b.Scale && a.Source == b.Source
                && ReferenceEquals(a.Resource, b.Resource) && a.Version == b.Version && a.TextLength == b.TextLength
                && (a.TextLength == 0 || chars.AsSpan(a.TextStart, a.TextLength).SequenceEqual(previous.chars.AsSpan(b.TextStart, b.TextLength))))
                continue;
            if (a.Op is Op.PushClip or Op.PopClip || b.Op is Op.PushClip or Op.PopClip) return null;
            damage = damage.Union(a.Visible).Union(b.Visible);
        }
        // the boxes hold the anti-aliased edges already, and the clip of a part takes every pixel it touches
        return damage.Intersect(Canvas);
    }

    /// <summary>
    /// The picture that alone paints <paramref name="area"/>: the topmost call there is a whole opaque
    /// texture, untinted and unclipped, covering all of it. A host that can put such pixels on the
    /// window itself may then show a change inside the area without drawing anything.
    /// </summary>
    public (UiTexture Texture, Rect Destination)? PictureCovering(Rect area)
    {
        if (area.IsEmpty) return null;
        for (var i = count - 1; i >= 0; i--)
        {
            ref readonly var c = ref commands[i];
            if (c.Op is Op.PushClip or Op.PopClip || !c.Visible.Overlaps(area)) continue;
            if (c.Op != Op.Texture || !c.Opaque || c.Color != UiColor.White || c.Visible != c.Box || !c.Box.Contains(area)) return null;
            var texture = (UiTexture)c.Resource!;
            return c.Source == new Rect(0, 0, texture.Width, texture.Height) ? (texture, c.Bounds) : null;
        }
        return null;
    }

    /// <summary>
    /// Draws the frame with <paramref name="renderer"/>: all of it, or only <paramref name="region"/>
    /// (the rest of the target is left as it is). Calls hidden under later opaque ones are left out.
    /// </summary>
    public void PlayInto(IUiRenderer renderer, Rect? region = null)
    {
        var area = region ?? Canvas;
        var clearHidden = MarkHidden(area);
        renderer.BeginFrame(CanvasSize, region is null && !clearHidden ? Clear : UiColor.Transparent);
        if (region is { } part)
        {
            renderer.PushClip(part);
            if (!clearHidden) renderer.FillRect(part, Clear);
        }
        for (var i = 0; i < count; i++)
        {
            if (hidden[i]) continue;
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
        if (region is not null) renderer.PopClip();
        renderer.EndFrame();
    }

    /// <summary>The calls that paint nothing in <paramref name="area"/>, or only where later opaque calls paint; whether the clear is hidden too.</summary>
    private bool MarkHidden(Rect area)
    {
        if (hidden.Length < count) hidden = new bool[commands.Length];
        occluders.Clear();
        for (var i = count - 1; i >= 0; i--)
        {
            ref readonly var c = ref commands[i];
            if (c.Op is Op.PushClip or Op.PopClip)
            {
                hidden[i] = false;
                continue;
            }
            var visible = c.Visible.Intersect(area);
            hidden[i] = visible.IsEmpty || Occluded(visible);
            if (!hidden[i] && c.Opaque) AddOccluder(visible);
        }
        return Occluded(area);
    }

    private bool Occluded(Rect r)
    {
        foreach (var o in occluders)
            if (o.Contains(r)) return true;
        return false;
    }

    private void AddOccluder(Rect r)
    {
        if (occluders.Count < MaxOccluders)
        {
            occluders.Add(r);
            return;
        }
        var smallest = 0;
        for (var i = 1; i < occluders.Count; i++)
            if (Area(occluders[i]) < Area(occluders[smallest])) smallest = i;
        if (Area(r) > Area(occluders[smallest])) occluders[smallest] = r;
    }

    private static float Area(Rect r) => r.Width * r.Height;

    private void Add(Command command)
    {
        if (count == commands.Length) Array.Resize(ref commands, commands.Length * 2);
        command.Visible = command.Box.Intersect(clips.Peek());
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
        /// <summary>What it can paint, in canvas units, before and after the clip in force.</summary>
        public Rect Box;
        public Rect Visible;
        /// <summary>Every pixel of <see cref="Box"/> it paints, it paints opaque.</summary>
        public bool Opaque;
    }
}
