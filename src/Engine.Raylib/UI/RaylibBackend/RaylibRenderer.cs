using System.Collections.Concurrent;
using System.Numerics;
using System.Runtime.InteropServices;
using Lingora.Engine.UI.Rendering;
using Raylib_cs;

namespace Lingora.Engine.UI.RaylibBackend;

/// <summary>
/// Draws the UI with raylib straight into the window's back buffer, the canvas placed at
/// <see cref="Origin"/> and scaled by <see cref="RenderScale"/>, and clipped to its own rectangle so
/// a page sliding out never paints the bars. Drawing at the window's own scale keeps text sharp at
/// any size and costs no copy of an off-screen picture. Needs a window (a GL context) to exist.
/// Rounded corners and circles come from one smooth disc texture, so their edges are anti-aliased
/// without multisampling. A clear colour with no alpha leaves the canvas as it is (the frame
/// covers it, or only a part of it is drawn).
/// </summary>
public sealed unsafe class RaylibRenderer : IUiRenderer, IDisposable
{
    private const int DiscSize = 256;

    private readonly Dictionary<(UiFont Font, int Pixels), FontAtlas> atlases = new();
    private readonly ConcurrentDictionary<(UiFont Font, int Pixels), Task<RasterisedFace>> rasterising = new();
    private readonly Stack<Rectangle> clips = new();
    private Texture2D disc;
    private float left;
    private float top;
    private float scale = 1;
    private float renderScale = 1;

    /// <summary>Window pixels per canvas unit. A new scale lets go of the text atlases made for the old one.</summary>
    public float RenderScale
    {
        get => renderScale;
        set
        {
            if (value == renderScale) return;
            renderScale = value;
            ReleaseAtlases();
            ReleaseRasterised();
        }
    }

    /// <summary>The window pixel (y down) where the canvas's top-left corner goes.</summary>
    public Vector2 Origin { get; set; }

    /// <summary>Spacing raylib adds between glyphs, in pixels.</summary>
    public float LetterSpacing { get; set; }

    /// <summary>Call between the window's BeginDrawing and EndDrawing.</summary>
    public void BeginFrame(Vector2 canvasSize, UiColor clear)
    {
        scale = renderScale;
        (left, top) = CanvasCorner(canvasSize);
        if (disc.Id == 0) disc = MakeDisc();
        clips.Clear();
        var canvas = ToScreen(new Rect(0, 0, canvasSize.X, canvasSize.Y));
        clips.Push(canvas);
        Scissor(canvas);
        if (clear.A > 0) Solid(canvas, ToColor(clear));
    }

    public void EndFrame()
    {
        Raylib.EndScissorMode();
        clips.Clear();
    }

    public void FillRect(Rect rect, UiColor color, float cornerRadius = 0)
    {
        if (color.A == 0 || rect.Width <= 0 || rect.Height <= 0) return;
        var r = ToScreen(rect);
        var c = ToColor(color);
        // whole pixels, never more than half the side: overlapping corner pieces would blend twice
        var radius = MathF.Min(MathF.Round(cornerRadius * scale), MathF.Floor(MathF.Min(r.Width, r.Height) / 2));
        if (radius < 1)
        {
            Solid(r, c);
            return;
        }
        // nine pieces: four disc quarters at the corners, three bands between them
        var half = DiscSize / 2f;
        Solid(new Rectangle(r.X + radius, r.Y, r.Width - 2 * radius, r.Height), c);
        if (r.Height > 2 * radius)
        {
            Solid(new Rectangle(r.X, r.Y + radius, radius, r.Height - 2 * radius), c);
            Solid(new Rectangle(r.X + r.Width - radius, r.Y + radius, radius, r.Height - 2 * radius), c);
        }
        Corner(new Rectangle(0, 0, half, half), new Rectangle(r.X, r.Y, radius, radius), c);
        Corner(new Rectangle(half, 0, half, half), new Rectangle(r.X + r.Width - radius, r.Y, radius, radius), c);
        Corner(new Rectangle(0, half, half, half), new Rectangle(r.X, r.Y + r.Height - radius, radius, radius), c);
        Corner(new Rectangle(half, half, half, half), new Rectangle(r.X + r.Width - radius, r.Y + r.Height - radius, radius, radius), c);
    }

    public void FillCircle(Vector2 center, float radius, UiColor color)
    {
        if (color.A == 0 || radius <= 0) return;
        var d = ToScreen(new Rect(center.X - radius, center.Y - radius, 2 * radius, 2 * radius));
        Raylib.DrawTexturePro(disc, new Rectangle(0, 0, DiscSize, DiscSize), d, Vector2.Zero, 0, ToColor(color));
    }

    public void DrawLine(Vector2 from, Vector2 to, float thickness, UiColor color)
    {
        if (color.A == 0) return;
        Raylib.DrawLineEx(ToScreen(from), ToScreen(to), thickness * scale, ToColor(color));
    }

    public void DrawTexture(UiTexture texture, Rect source, Rect destination, UiColor tint)
    {
        if (tint.A == 0 || texture.IsReleased || texture.Handle is not TextureHandle handle) return;
        handle.UploadPending();
        var src = new Rectangle(source.X, source.Y, source.Width, source.Height);
        // an opaque picture (a video's) replaces what is under it: without blending a software
        // rasteriser need not read the target back
        var replaces = texture.IsOpaque && tint.A == 255;
        var opaque = texture.Order == TexturePixels.Bgrx;
        var dest = ToScreen(destination);
        if (replaces || opaque) Rlgl.DrawRenderBatchActive();
        var copies = false;
        if (replaces)
        {
            Rlgl.DisableColorBlend();
            // drawn pixel for pixel (a video made at its shown size), it needs no filtering, and untinted no arithmetic
            var exact = dest.Width == src.Width && dest.Height == src.Height;
            handle.Filter(exact ? TextureFilter.Point : TextureFilter.Bilinear);
            copies = exact && tint == UiColor.White;
        }
        // the fourth byte of such pixels means nothing: the shaders take them as opaque
        if (opaque) Raylib.BeginShaderMode(copies ? shaders.Copy : shaders.Opaque);
        Raylib.DrawTexturePro(handle.Texture, src, dest, Vector2.Zero, 0, ToColor(tint));
        if (replaces || opaque) Rlgl.DrawRenderBatchActive();
        if (opaque) Raylib.EndShaderMode();
        if (replaces) Rlgl.EnableColorBlend();
    }

    public void DrawText(UiFont font, float size, ReadOnlySpan<char> text, Vector2 topLeft, UiColor color, float scale = 1)
    {
        if (color.A == 0 || text.IsEmpty || scale <= 0) return;
        var atlas = Atlas(font, size, this.scale);
        var pixels = size * this.scale * scale;
        var count = 0;
        var buffer = text.Length <= 256 ? stackalloc int[text.Length] : new int[text.Length];
        foreach (var rune in text.EnumerateRunes()) buffer[count++] = rune.Value;
        var position = new Vector2(MathF.Round(left + topLeft.X * this.scale), MathF.Round(top - topLeft.Y * this.scale));
        fixed (int* codepoints = buffer)
            Raylib.DrawTextCodepoints(atlas.Font, codepoints, count, position, pixels, LetterSpacing * scale, ToColor(color));
    }

    // at the scale the next frame draws with: text is measured while a frame is recorded, before it is drawn
    public float MeasureText(UiFont font, float size, ReadOnlySpan<char> text) =>
        Atlas(font, size, RenderScale).Measure(text, size * RenderScale, LetterSpacing) / RenderScale;

    public void PushClip(Rect rect)
    {
        var r = ToScreen(rect);
        var x0 = MathF.Floor(r.X);
        var y0 = MathF.Floor(r.Y);
        var clip = new Rectangle(x0, y0, MathF.Ceiling(r.X + r.Width) - x0, MathF.Ceiling(r.Y + r.Height) - y0);
        if (clips.Count > 0) clip = Intersect(clips.Peek(), clip);
        clips.Push(clip);
        Scissor(clip);
    }

    public void PopClip()
    {
        // the canvas's own rectangle stays at the bottom of the stack
        if (clips.Count > 1) clips.Pop();
        Scissor(clips.Peek());
    }

    public UiTexture CreateTexture(int width, int height, ReadOnlySpan<byte> rgba, TexturePixels order = TexturePixels.Rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("Expected width × height × 4 bytes.", nameof(rgba));
        if (order == TexturePixels.Bgrx) return BgrxTexture(width, height, rgba);
        var image = Raylib.GenImageColor(width, height, Color.Blank);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.UpdateTexture(texture, rgba);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return new UiTexture(width, height, new TextureHandle(texture, TextureFilter.Bilinear));
    }

    public UiTexture? LoadTexture(byte[] encoded, string extension)
    {
        var image = Raylib.LoadImageFromMemory(extension.StartsWith('.') ? extension : "." + extension, encoded);
        if (image.Data == null) return null;
        // pictures are usually shown smaller than they are: mipmaps keep them smooth
        var texture = WithMipmaps(ref image);
        return new UiTexture(texture.Width, texture.Height, new TextureHandle(texture, TextureFilter.Trilinear));
    }

    public void UpdateTexture(UiTexture texture, ReadOnlySpan<byte> rgba)
    {
        if (texture.Handle is not TextureHandle handle || texture.IsReleased) return;
        if (rgba.Length != texture.Width * texture.Height * 4) throw new ArgumentException("Expected width × height × 4 bytes.", nameof(rgba));
        if (texture.Order == TexturePixels.Bgrx) handle.Keep(rgba);
        else Raylib.UpdateTexture(handle.Texture, rgba);
        texture.Touch();
    }

    public void UpdateTexture(UiTexture texture, ReadOnlyMemory<byte> pixels)
    {
        if (texture.Order != TexturePixels.Bgrx || texture.Handle is not TextureHandle handle || texture.IsReleased)
        {
            UpdateTexture(texture, pixels.Span);
            return;
        }
        if (pixels.Length != texture.Width * texture.Height * 4) throw new ArgumentException("Expected width × height × 4 bytes.", nameof(pixels));
        handle.Refer(pixels);
        texture.Touch();
    }

    /// <summary>
    /// The pixels a B, G, R, x texture was last given (rows top down), which reach the GL texture only
    /// when it is next drawn; empty for other textures.
    /// </summary>
    public static ReadOnlySpan<byte> PixelsOf(UiTexture texture) =>
        texture.Handle is TextureHandle handle && !texture.IsReleased ? handle.Kept.Span : default;

    /// <summary>Where a canvas rectangle lands in window pixels (y down), as a frame of that canvas would draw it now.</summary>
    public (int X, int Y, int Width, int Height) WindowPixels(Rect rect, Vector2 canvasSize)
    {
        var (x, y) = CanvasCorner(canvasSize);
        var r = ToScreen(rect, x, y, renderScale);
        return ((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height);
    }

    // the window pixel of the canvas's lower-left corner, whole, at the current origin and scale
    private (float Left, float Bottom) CanvasCorner(Vector2 canvasSize) =>
        (MathF.Round(Origin.X), MathF.Round(Origin.Y) + MathF.Round(canvasSize.Y * renderScale));

    public void ReleaseTexture(UiTexture texture)
    {
        if (texture.IsReleased) return;
        texture.IsReleased = true;
        if (texture.Handle is not TextureHandle handle) return;
        Raylib.UnloadTexture(handle.Texture);
        handle.Drop();
    }

    /// <summary>
    /// Rasterises a face at a size, at the current <see cref="RenderScale"/>, on the thread pool, so the
    /// frame that first draws it only uploads the picture: a big title's glyphs take tens of milliseconds
    /// to rasterise, which the first frame of a window would otherwise wait for. Callable before any frame.
    /// </summary>
    public void Prepare(UiFont font, float size)
    {
        if (font.Data is not { } data) return;
        var pixels = PixelSize(size, renderScale);
        if (atlases.ContainsKey((font, pixels))) return;
        rasterising.GetOrAdd((font, pixels), _ => Task.Run(() => RasterisedFace.Rasterise(data, pixels)));
    }

    public void Dispose()
    {
        ReleaseAtlases();
        ReleaseRasterised();
        if (disc.Id != 0) Raylib.UnloadTexture(disc);
        disc = default;
        shaders.Dispose();
    }

    private void ReleaseAtlases()
    {
        foreach (var atlas in atlases.Values)
            if (atlas.Owned) Raylib.UnloadFont(atlas.Font);
        atlases.Clear();
    }

    /// <summary>Faces rasterised ahead and never drawn: let go once they cannot be (another scale, the end).</summary>
    private void ReleaseRasterised()
    {
        foreach (var key in rasterising.Keys)
            if (rasterising.TryRemove(key, out var task)) task.Result.Release();
    }

    private static int PixelSize(float size, float pixelsPerUnit) => Math.Max(6, (int)MathF.Round(size * pixelsPerUnit));

    private FontAtlas Atlas(UiFont font, float size, float pixelsPerUnit)
    {
        var pixels = PixelSize(size, pixelsPerUnit);
        if (atlases.TryGetValue((font, pixels), out var atlas)) return atlas;
        if (rasterising.TryRemove((font, pixels), out var ahead) && ahead.Result.ToFont() is { } face)
        {
            Raylib.SetTextureFilter(face.Texture, TextureFilter.Bilinear);
            atlas = new FontAtlas(face, owned: true);
        }
        else if (font.Data is { } data)
        {
            var loaded = Raylib.LoadFontFromMemory(".ttf", data, pixels, FontAtlas.Codepoints, FontAtlas.Codepoints.Length);
            if (loaded.GlyphCount > 0)
            {
                Raylib.SetTextureFilter(loaded.Texture, TextureFilter.Bilinear);
                atlas = new FontAtlas(loaded, owned: true);
            }
        }
        atlas ??= new FontAtlas(Raylib.GetFontDefault(), owned: false);
        atlases[(font, pixels)] = atlas;
        return atlas;
    }

    /// <summary>
    /// Flat fills use raylib's 1×1 white texture: a software rasteriser samples it far faster than the
    /// disc's mipmapped levels (a quarter less time for a full-window fill here), and a switch of
    /// texture only starts another draw call within the same batch.
    /// </summary>
    private static void Solid(Rectangle dest, Color color) => Raylib.DrawRectangleRec(dest, color);

    private void Corner(Rectangle source, Rectangle dest, Color color) =>
        Raylib.DrawTexturePro(disc, source, dest, Vector2.Zero, 0, color);

    private static Texture2D MakeDisc()
    {
        var pixels = new byte[DiscSize * DiscSize * 4];
        var radius = DiscSize / 2f;
        for (var y = 0; y < DiscSize; y++)
            for (var x = 0; x < DiscSize; x++)
            {
                var dx = x + 0.5f - radius;
                var dy = y + 0.5f - radius;
                var coverage = Math.Clamp(radius - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                var i = (y * DiscSize + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)MathF.Round(coverage * 255);
            }
        var image = Raylib.GenImageColor(DiscSize, DiscSize, Color.Blank);
        pixels.CopyTo(new Span<byte>(image.Data, pixels.Length));
        return WithMipmaps(ref image);
    }

    /// <summary>
    /// Uploads an image with its mipmaps made on the CPU and frees it. The GL driver's own mipmap
    /// pass costs over 100 ms on a software renderer, most of a first frame.
    /// </summary>
    private static Texture2D WithMipmaps(ref Image image)
    {
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.ImageMipmaps(ref image);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return texture;
    }

    private Rectangle ToScreen(Rect r) => ToScreen(r, left, top, scale);

    private static Rectangle ToScreen(Rect r, float left, float top, float scale)
    {
        var x0 = MathF.Round(left + r.X * scale);
        var x1 = MathF.Round(left + r.XMax * scale);
        var y0 = MathF.Round(top - r.YMax * scale);
        var y1 = MathF.Round(top - r.Y * scale);
        return new Rectangle(x0, y0, x1 - x0, y1 - y0);
    }

    private Vector2 ToScreen(Vector2 p) => new(left + p.X * scale, top - p.Y * scale);

    private static void Scissor(Rectangle r) =>
        Raylib.BeginScissorMode((int)r.X, (int)r.Y, (int)MathF.Max(0, r.Width), (int)MathF.Max(0, r.Height));

    private static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        var x = MathF.Max(a.X, b.X);
        var y = MathF.Max(a.Y, b.Y);
        var xMax = MathF.Min(a.X + a.Width, b.X + b.Width);
        var yMax = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        return new Rectangle(x, y, MathF.Max(0, xMax - x), MathF.Max(0, yMax - y));
    }

    private static Color ToColor(UiColor c) => new(c.R, c.G, c.B, c.A);

    private sealed class TextureHandle(Texture2D texture, TextureFilter filter)
    {
        private TextureFilter filter = filter;

        public Texture2D Texture { get; } = texture;

        /// <summary>The pixels last given (a copy, or the caller's own), not yet uploaded when <see cref="pending"/>.</summary>
        public ReadOnlyMemory<byte> Kept { get; private set; }

        private byte[]? copy;
        private bool pending;

        // the upload waits for a draw: a picture the window shows by itself never goes through GL
        public void Keep(ReadOnlySpan<byte> pixels)
        {
            if (copy is null || copy.Length != pixels.Length) copy = new byte[pixels.Length];
            pixels.CopyTo(copy);
            Kept = copy;
            pending = true;
        }

        public void Refer(ReadOnlyMemory<byte> pixels)
        {
            Kept = pixels;
            copy = null;
            pending = true;
        }

        public void Drop()
        {
            Kept = default;
            copy = null;
            pending = false;
        }

        public void UploadPending()
        {
            if (!pending) return;
            pending = false;
            Gl.Upload(Texture.Id, Texture.Width, Texture.Height, Kept.Span);
        }

        public void Filter(TextureFilter wanted)
        {
            if (wanted == filter) return;
            filter = wanted;
            Raylib.SetTextureFilter(Texture, wanted);
        }
    }

    private readonly OpaqueShaders shaders = new();

    /// <summary>
    /// A texture filled from B, G, R, x bytes. GL takes that order as it comes: the driver stores the
    /// texture in it and copies the bytes as they are, with no pass over them on the CPU to reorder them.
    /// </summary>
    private static UiTexture BgrxTexture(int width, int height, ReadOnlySpan<byte> bgrx)
    {
        var texture = new Texture2D { Id = Gl.BgraTexture(width, height, bgrx), Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        return new UiTexture(width, height, new TextureHandle(texture, TextureFilter.Bilinear)) { Order = TexturePixels.Bgrx, IsOpaque = true };
    }
}
