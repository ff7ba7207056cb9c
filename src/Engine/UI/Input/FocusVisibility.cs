using Lingora.Engine.Core;

namespace Lingora.Engine.UI.Input;

/// <summary>Whether the eye can find a control: the keyboard focus never rests on one it cannot.</summary>
public static class FocusVisibility
{
    /// <summary>
    /// Active, not faded out (a canvas group at alpha 0 above it, or one that lets the pointer through,
    /// as a bar below its blocking threshold does), not wholly clipped away by a mask and not under a
    /// solid panel drawn after it (as <paramref name="covers"/>, this frame's, tells).
    /// </summary>
    public static bool IsShown(Component control, CoverMap covers)
    {
        var owner = control.Owner;
        if (!owner.ActiveInHierarchy) return false;
        var rect = owner.Rect.WorldRect;
        var alpha = 1f;
        for (var o = owner; o is not null; o = o.Parent)
            foreach (var c in o.Components)
            {
                if (c.IsDestroyed || !c.IsCreated) continue;
                if (c is CanvasGroup group)
                {
                    alpha *= group.Alpha;
                    if (!group.BlocksPointerInput) return false;
                }
                else if (c is Mask { Enabled: true } && o != owner && rect.Intersect(o.Rect.WorldRect) is { Width: <= 0 } or { Height: <= 0 }) return false;
            }
        return alpha > 0f && !covers.IsHidden(owner);
    }

    public static bool IsWithin(SceneObject obj, SceneObject ancestor)
    {
        for (var o = obj; o is not null; o = o.Parent)
            if (o == ancestor) return true;
        return false;
    }
}
