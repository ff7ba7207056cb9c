using Lingora.Engine.Core;
using Lingora.Engine.UI.Input;

namespace Lingora.Engine.UI;

/// <summary>
/// What the solid panels of one frame cover (<see cref="Occlusion"/>), gathered during the UI's walk of
/// the tree and asked of each focusable control, so no question walks the tree again.
/// </summary>
public sealed class CoverMap
{
    private readonly Dictionary<SceneObject, int> focusableOrder = new(ReferenceEqualityComparer.Instance);
    private readonly List<(int Order, SceneObject Owner, Rect Cover)> covers = new();
    private int visited;

    public void Clear()
    {
        focusableOrder.Clear();
        covers.Clear();
        visited = 0;
    }

    /// <summary>
    /// One active object, in drawing order: its groups fold into <paramref name="alpha"/>; returns the clip
    /// its children are drawn in.
    /// </summary>
    public Rect? Visit(SceneObject obj, ref float alpha, Rect? clip)
    {
        var order = visited++;
        var childClip = clip;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            if (c is IKeyboardFocusable) focusableOrder[obj] = order;
            if (c is CanvasGroup group) alpha *= group.Alpha;
            else if (c is Mask { Enabled: true }) childClip = childClip is { } outer ? outer.Intersect(obj.Rect.WorldRect) : obj.Rect.WorldRect;
        }
        // only a branch drawn at full strength can hide what lies below it
        if (alpha >= 1f)
            for (var i = 0; i < components.Count; i++)
                if (Occlusion.CoverOf(components[i], alpha, clip) is { } cover) covers.Add((order, obj, cover));
        return childClip;
    }

    /// <summary>Whether a panel drawn after a focusable object hides it wholly; false for an object not visited.</summary>
    public bool IsHidden(SceneObject target)
    {
        if (!focusableOrder.TryGetValue(target, out var order)) return false;
        var rect = target.Rect.WorldRect;
        foreach (var (coverOrder, owner, cover) in covers)
            if (coverOrder > order && Occlusion.Hides(owner, cover, target, rect)) return true;
        return false;
    }
}
