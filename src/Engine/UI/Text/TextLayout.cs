
/*
 * Cuts a string into drawable lines given as ranges of the original text, so a line's characters
 * are read back through Start and Length. Lines splits at newlines and hands each paragraph to
 * WrapParagraph, which packs words greedily and turns to SplitLongWord when not even the first
 * word fits. Widths come from the caller's measure, so maxWidth must be in the same unit.
 */
namespace Lingora.Engine.UI.Text;

/// <summary>One laid-out line: a range of the text and its measured width.</summary>
public readonly record struct TextLine(int Start, int Length, float Width);

/// <summary>Breaks text into lines at '\n' and, when a width is given, between words (a word too long for a line is split).</summary>
public static class TextLayout
{
    public delegate float Measure(ReadOnlySpan<char> text);

    /// <summary>
    /// Earlier contents of the list are dropped. Empty text still gives one empty line, and "a\n"
    /// gives two: (0, 1) and (2, 0).
    /// </summary>
    public static void Lines(string text, float maxWidth, bool wrap, Measure measure, List<TextLine> lines)
    {
        lines.Clear();
        var start = 0;
        while (true)
        {
            var newline = text.IndexOf('\n', start);
            var end = newline < 0 ? text.Length : newline;
            var paragraphEnd = end > start && text[end - 1] == '\r' ? end - 1 : end;
            if (wrap && maxWidth > 0) WrapParagraph(text, start, paragraphEnd, maxWidth, measure, lines);
            else lines.Add(new TextLine(start, paragraphEnd - start, measure(text.AsSpan(start, paragraphEnd - start))));
            if (newline < 0) break;
            start = newline + 1;
        }
    }

    private static void WrapParagraph(string text, int start, int end, float maxWidth, Measure measure, List<TextLine> lines)
    {
        if (start == end)
        {
            lines.Add(new TextLine(start, 0, 0));
            return;
        }
        var lineStart = start;
        while (lineStart < end)
        {
            // take words while they fit
            var fitEnd = -1;
            var i = lineStart;
            while (i < end)
            {
                var wordEnd = i;
                while (wordEnd < end && text[wordEnd] == ' ') wordEnd++;
                while (wordEnd < end && text[wordEnd] != ' ') wordEnd++;
                // Measures the whole line so far without its trailing spaces, so spaces ending a
                // paragraph cannot force a break.
                if (measure(text.AsSpan(lineStart, wordEnd - lineStart).TrimEnd(' ')) > maxWidth) break;
                fitEnd = wordEnd;
                i = wordEnd;
            }
            if (fitEnd < 0) fitEnd = SplitLongWord(text, lineStart, end, maxWidth, measure);
            var span = text.AsSpan(lineStart, fitEnd - lineStart).TrimEnd(' ');
            lines.Add(new TextLine(lineStart, span.Length, measure(span)));
            // Spaces at a break belong to no line: "aa bb" with room for three equal characters
            // gives (0, 2) and (3, 2).
            lineStart = fitEnd;
            while (lineStart < end && text[lineStart] == ' ') lineStart++;
        }
    }

    private static int SplitLongWord(string text, int start, int end, float maxWidth, Measure measure)
    {
        // Takes one character even when it is too wide, or WrapParagraph would loop forever; a
        // surrogate pair stays whole.
        var cut = start + 1;
        if (cut < end && char.IsLowSurrogate(text[cut])) cut++;
        while (cut < end && text[cut] != ' ')
        {
            var next = cut + (cut + 1 < end && char.IsLowSurrogate(text[cut + 1]) ? 2 : 1);
            if (measure(text.AsSpan(start, next - start)) > maxWidth) break;
            cut = next;
        }
        return cut;
    }
}
