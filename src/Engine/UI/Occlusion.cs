using Lingora.Engine.Core;
using Lingora.Engine.UI.Input;
using Lingora.Engine.UI.Widgets;

namespace Lingora.Engine.UI;

/// <summary>
/// What a solid panel drawn later hides: an object wholly inside such a panel (not see-through, not
/// faded, clear of its rounded corners) that is drawn after it and is neither its ancestor nor its
/// descendant cannot be seen, as a scanner under an open book page.
/// </summary>
public static class Occlusion
{
    /// <summary>The part of the canvas a component surely paints over, or null when it hides nothing.</summary>
    public static Rect? CoverOf(Component component, float alpha, Rect? clip)
    {
        if (component is not Panel { IsDestroyed: false } panel || alpha < 1f || panel.Color.A < 255) return null;
        var r = panel.Owner.Rect.WorldRect;
        var inset = panel.CornerRadius;
        var cover = new Rect(r.X + inset, r.Y + inset, r.Width - 2 * inset, r.Height - 2 * inset);
        if (clip is { } c) cover = cover.Intersect(c);
        return cover.IsEmpty ? null : cover;
    }

    /// <summary>Whether a cover of <paramref name="coverOwner"/>, drawn after <paramref name="target"/>, hides it.</summary>
    public static bool Hides(SceneObject coverOwner, Rect cover, SceneObject target, Rect targetRect) =>
        cover.Contains(targetRect) && !FocusVisibility.IsWithin(target, coverOwner) && !FocusVisibility.IsWithin(coverOwner, target);
}
