using Raylib_cs;

namespace Lingora.Engine.UI.RaylibBackend;

/// <summary>A face rasterised at one pixel size, with its advances kept for measuring without native calls.</summary>
internal sealed unsafe class FontAtlas
{
    /// <summary>Printable ASCII, Latin-1 and Latin Extended-A, general punctuation (• … “ ” – —), the euro sign and ✓.</summary>
    public static readonly int[] Codepoints = BuildCodepoints();

    private readonly Dictionary<int, float> advances = new();
    private readonly float fallbackAdvance;

    public FontAtlas(Font font, bool owned)
    {
        Font = font;
        Owned = owned;
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var glyph = font.Glyphs[i];
            advances[glyph.Value] = glyph.AdvanceX == 0 ? font.Recs[i].Width : glyph.AdvanceX;
        }
        var fallback = Raylib.GetGlyphIndex(font, '?');
        fallbackAdvance = font.Glyphs[fallback].AdvanceX == 0 ? font.Recs[fallback].Width : font.Glyphs[fallback].AdvanceX;
    }

    public Font Font { get; }
    public bool Owned { get; }

    /// <summary>Width at <paramref name="size"/> pixels, summed the way raylib advances when it draws.</summary>
    public float Measure(ReadOnlySpan<char> text, float size, float spacing)
    {
        var scale = size / Font.BaseSize;
        var width = 0f;
        var count = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            width += (advances.TryGetValue(rune.Value, out var a) ? a : fallbackAdvance) * scale;
            count++;
        }
        return count == 0 ? 0 : width + spacing * count;
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++) list.Add(c);
        for (var c = 160; c <= 383; c++) list.Add(c);
        for (var c = 0x2010; c <= 0x2027; c++) list.Add(c);
        list.AddRange([0x2039, 0x203A, 0x20AC, 0x2122, 0x2713]);
        return list.ToArray();
    }
}
