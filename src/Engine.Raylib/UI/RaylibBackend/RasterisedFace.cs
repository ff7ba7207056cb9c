using Raylib_cs;

namespace Lingora.Engine.UI.RaylibBackend;

/// <summary>
/// A face's glyphs rasterised and packed into one picture in memory, on any thread; the texture (which
/// needs the window's context) is made later by <see cref="ToFont"/>, as raylib's own font loading does.
/// </summary>
internal sealed unsafe class RasterisedFace
{
    private const int GlyphPadding = 4; // raylib's default for the fonts it loads itself

    private GlyphInfo* glyphs;
    private Rectangle* recs;
    private Image picture;
    private readonly int count;
    private readonly int pixels;

    private RasterisedFace(GlyphInfo* glyphs, Rectangle* recs, Image picture, int count, int pixels)
    {
        this.glyphs = glyphs;
        this.recs = recs;
        this.picture = picture;
        this.count = count;
        this.pixels = pixels;
    }

    public static RasterisedFace Rasterise(byte[] ttf, int pixels)
    {
        var codepoints = FontAtlas.Codepoints;
        GlyphInfo* glyphs;
        fixed (byte* data = ttf)
        fixed (int* points = codepoints)
            glyphs = Raylib.LoadFontData(data, ttf.Length, pixels, points, codepoints.Length, FontType.Default);
        if (glyphs == null) return new RasterisedFace(null, null, default, 0, pixels);
        Rectangle* recs;
        var picture = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, pixels, GlyphPadding, 0);
        return new RasterisedFace(glyphs, recs, picture, codepoints.Length, pixels);
    }

    /// <summary>The face as raylib's font, its texture uploaded; null when the data held no face. Call once, on the window's thread.</summary>
    public Font? ToFont()
    {
        if (glyphs == null) return null;
        var font = new Font
        {
            BaseSize = pixels,
            GlyphCount = count,
            GlyphPadding = GlyphPadding,
            Texture = Raylib.LoadTextureFromImage(picture),
            Recs = recs,
            Glyphs = glyphs,
        };
        Raylib.UnloadImage(picture);
        // the font owns the glyphs and their rectangles now: UnloadFont frees them
        glyphs = null;
        recs = null;
        picture = default;
        return font;
    }

    /// <summary>Frees what was never turned into a font.</summary>
    public void Release()
    {
        if (glyphs == null) return;
        Raylib.UnloadFontData(glyphs, count);
        Raylib.MemFree(recs);
        Raylib.UnloadImage(picture);
        glyphs = null;
        recs = null;
    }
}
