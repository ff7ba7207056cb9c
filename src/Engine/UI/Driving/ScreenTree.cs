using System.Text;

namespace Lingora.Engine.UI.Driving;

/// <summary>
/// What is on screen, as data: every visible element in drawing order and the open popups. Tests
/// and assistive tools find elements by path and press them at their rectangles. A child a mask
/// does not draw (wholly outside it, such as a list row scrolled away) is not on screen either, nor
/// is an element a solid panel drawn after it covers (<see cref="Occlusion"/>).
/// </summary>
public sealed record ScreenTree(string Scene, string Focused, IReadOnlyList<ScreenElement> Elements, IReadOnlyList<ScreenPopup> Popups)
{
    public static ScreenTree Read(UiSystem ui)
    {
        var walk = new WalkState(ui.Focused as Component);
        foreach (var scene in ui.Runtime.Scenes.All)
            foreach (var root in scene.Roots)
                Walk(root, 1f, null, null, walk);
        var hidden = walk.Hidden();
        var elements = walk.Elements.Where((_, i) => !hidden.Contains(i)).ToList();
        var popups = walk.Popups.Select(p => p with { Buttons = p.Buttons.Where(b => elements.Contains(b)).ToList() }).ToList();
        return new ScreenTree(ui.Runtime.Scenes.Active?.Name ?? "", walk.Focused?.Owner.Path ?? "", elements, popups);
    }

    public ScreenElement? Find(string path) => Elements.FirstOrDefault(e => e.Path == path);

    /// <summary>What the labels and input fields say, by object path.</summary>
    public SortedDictionary<string, string> Texts()
    {
        var texts = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var e in Elements)
            if (e.Kind is "label" or "input") texts[e.Path] = e.Text;
        return texts;
    }

    /// <summary>One string that changes whenever anything a reader sees does (rectangles to whole units).</summary>
    public string Signature
    {
        get
        {
            var text = new StringBuilder(Scene).Append('\n').Append(Focused);
            foreach (var e in Elements)
                text.Append('\n').Append(e.Path).Append('|').Append(e.Kind).Append('|').Append(e.Text).Append('|')
                    .Append((int)e.Rect.X).Append(',').Append((int)e.Rect.Y).Append(',').Append((int)e.Rect.Width).Append(',').Append((int)e.Rect.Height)
                    .Append(e.Interactable ? "|i" : "|-");
            return text.Append('\n').Append(Popups.Count).ToString();
        }
    }

    private static void Walk(SceneObject obj, float alpha, Rect? clip, OpenPopup? popup, WalkState walk)
    {
        if (!obj.ActiveInHierarchy) return;
        OpenPopup? own = null;
        Mask? mask = null;
        var anyMask = false;
        foreach (var c in obj.Components)
        {
            if (c.IsDestroyed) continue;
            if (c is CanvasGroup group) alpha *= group.Alpha;
            else if (c is Dialog) own = new OpenPopup();
            else if (c is Mask { Enabled: true } m)
            {
                anyMask = true;
                if (m.CullChildren) mask = m;
            }
        }
        if (alpha <= 0f) return;
        popup = own ?? popup;

        foreach (var c in obj.Components)
        {
            if (c is not IScreenElement element || c.IsDestroyed) continue;
            var item = new ScreenElement(obj.Path, element.ElementKind, element.ElementText, obj.Rect.WorldRect,
                element.ElementInteractable, ReferenceEquals(c, walk.Focused), (c as Lingora.Engine.UI.Widgets.Label)?.FontSize ?? 0);
            walk.Elements.Add(item);
            walk.Owners.Add(obj);
            if (popup is null) continue;
            if (item.Kind == "button") popup.Buttons.Add(item);
            else if (item.Text.Length > 0) popup.Texts.Add(item.Text);
        }
        foreach (var c in obj.Components)
            if (Occlusion.CoverOf(c, alpha, clip) is { } cover) walk.Covers.Add((walk.Elements.Count, obj, cover));
        var childClip = anyMask ? clip is { } outer ? outer.Intersect(obj.Rect.WorldRect) : obj.Rect.WorldRect : clip;
        var cull = mask is null ? default : obj.Rect.WorldRect;
        foreach (var child in obj.Children)
            if (mask is null || child.Rect.WorldRect.Overlaps(cull)) Walk(child, alpha, childClip, popup, walk);
        if (own is not null) walk.Popups.Add(new ScreenPopup(obj.Path, own.Texts, own.Buttons));
    }

    private sealed class WalkState(Component? focused)
    {
        public Component? Focused { get; } = focused;
        public List<ScreenElement> Elements { get; } = new();
        public List<SceneObject> Owners { get; } = new();
        public List<ScreenPopup> Popups { get; } = new();

        /// <summary>Solid panels, each with the number of elements drawn before it.</summary>
        public List<(int Before, SceneObject Owner, Rect Cover)> Covers { get; } = new();

        /// <summary>The indexes of the elements a panel drawn after them covers.</summary>
        public HashSet<int> Hidden()
        {
            var hidden = new HashSet<int>();
            foreach (var (before, owner, cover) in Covers)
                for (var i = 0; i < before; i++)
                    if (!hidden.Contains(i) && Occlusion.Hides(owner, cover, Owners[i], Elements[i].Rect)) hidden.Add(i);
            return hidden;
        }
    }

    private sealed class OpenPopup
    {
        public List<string> Texts { get; } = new();
        public List<ScreenElement> Buttons { get; } = new();
    }
}
