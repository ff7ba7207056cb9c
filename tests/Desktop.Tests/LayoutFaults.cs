namespace Lingora.Desktop.Tests;

/// <summary>
/// What is wrong with a screen's layout, read from its screen tree: controls on top of each other,
/// a control or a text on a card it is not part of (on its edge or over it), a card with nothing on
/// it, anything cut by the canvas's edge, and letters too small to read. An element is only compared with others of its own layer: a popup covers the screen
/// beneath it on purpose.
/// </summary>
internal static class LayoutFaults
{
    private static readonly HashSet<string> ControlKinds = ["button", "input", "toggle", "slider"];

    /// <summary>The smallest letters a reader gets, in window pixels: the screens' captions are 22.</summary>
    public const float MinimumTextSize = 18;

    /// <param name="shown">The elements a person sees, when the tree also lists some under an opaque page.</param>
    public static IEnumerable<string> Of(WindowDriver.Screen screen, (int Width, int Height) canvas, Func<WindowDriver.Element, bool>? shown = null)
    {
        var layers = screen.Popups.Select(p => p.GetProperty("path").GetString()!).ToList();
        string Layer(WindowDriver.Element e) =>
            layers.Where(l => Inside(e.Path, l)).OrderByDescending(l => l.Length).FirstOrDefault() ?? "";

        var elements = screen.Elements.Where(shown ?? (_ => true)).ToList();
        var controls = elements.Where(e => e.Interactable && ControlKinds.Contains(e.Kind)).ToList();
        var texts = elements.Where(e => e.Kind == "label" && e.Text.Trim().Length > 0).ToList();
        var cards = elements.Where(e => e.Kind == "card").ToList();

        foreach (var e in elements.Where(e => e.Kind == "card" || e.Kind == "image" || controls.Contains(e) || texts.Contains(e)))
        {
            var (x, y, w, h) = e.Rect;
            // wholly outside is out of sight (scrolled away, parked for a slide); partly outside is cut
            var seen = x < canvas.Width && y < canvas.Height && x + w > 0 && y + h > 0;
            if (w > 0 && h > 0 && seen && (x < 0 || y < 0 || x + w > canvas.Width || y + h > canvas.Height))
                yield return $"{e} at {e.Rect} is cut by the edge of the {canvas.Width}×{canvas.Height} canvas";
        }

        foreach (var text in texts.Where(t => t.TextSize is > 0 and < MinimumTextSize))
            yield return $"{text} is too small to read: its letters are {Figure(text.TextSize)} px high, under {MinimumTextSize}";

        foreach (var card in cards.Where(c => !elements.Any(e => Inside(e.Path, c.Path) && (e.Kind != "label" || e.Text.Trim().Length > 0))))
            yield return $"{card} at {card.Rect} is an empty box: nothing on it says or does anything";

        bool Unrelated(WindowDriver.Element a, WindowDriver.Element b) =>
            a.Path != b.Path && !Inside(a.Path, b.Path) && !Inside(b.Path, a.Path) && Layer(a) == Layer(b);

        for (var i = 0; i < controls.Count; i++)
            for (var j = i + 1; j < controls.Count; j++)
                if (Unrelated(controls[i], controls[j]) && Overlap(controls[i], controls[j]) is { } area)
                    yield return $"{controls[i]} and {controls[j]} overlap by {area}";

        foreach (var item in controls.Concat(texts))
        {
            foreach (var card in cards)
                if (Unrelated(item, card) && Overlap(item, card) is { } area)
                    yield return $"{item} lies on {card}, which it is not part of, by {area}";
            if (item.Kind != "label") continue;
            foreach (var control in controls)
                if (Unrelated(item, control) && Overlap(item, control) is { } area)
                    yield return $"{item} lies on {control} by {area}";
        }
    }

    private static string Figure(float size) => size.ToString("0.#", System.Globalization.CultureInfo.InvariantCulture);

    private static bool Inside(string path, string ancestor) => path.StartsWith(ancestor + "/", StringComparison.Ordinal);

    /// <summary>The shared rectangle of two elements, when they share more than a line.</summary>
    private static string? Overlap(WindowDriver.Element a, WindowDriver.Element b)
    {
        var (ax, ay, aw, ah) = a.Rect;
        var (bx, by, bw, bh) = b.Rect;
        var w = Math.Min(ax + aw, bx + bw) - Math.Max(ax, bx);
        var h = Math.Min(ay + ah, by + bh) - Math.Max(ay, by);
        return w > 0 && h > 0 ? $"{w}×{h} px" : null;
    }
}
