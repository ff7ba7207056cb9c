using System.Numerics;
using Lingora.Engine.Core;

namespace Lingora.Engine.Tweening;

/// <summary>The animations the UI uses, on the runtime that owns the object.</summary>
public static class RectTweens
{
    public static Tween ScaleTo(this RectTransform rect, Vector3 to, float duration) =>
        Engine(rect).To(rect, () => rect.LocalScale, v => rect.LocalScale = v, to, duration);

    public static Tween ScaleTo(this RectTransform rect, float to, float duration) =>
        rect.ScaleTo(new Vector3(to, to, to), duration);

    /// <summary>Moves the pivot to an anchored position.</summary>
    public static Tween MoveTo(this RectTransform rect, Vector2 anchoredPosition, float duration) =>
        Engine(rect).To(rect, () => rect.AnchoredPosition, v => rect.AnchoredPosition = v, anchoredPosition, duration);

    /// <summary>Moves both anchors together, keeping the offsets.</summary>
    public static Tween AnchorTo(this RectTransform rect, Vector2 anchorMin, Vector2 anchorMax, float duration)
    {
        Vector2? fromMin = null, fromMax = null;
        var progress = 0f;
        return Engine(rect).To(rect, () => progress, p =>
        {
            // the start is read when the tween first plays, like every other tween
            fromMin ??= rect.AnchorMin;
            fromMax ??= rect.AnchorMax;
            progress = p;
            rect.AnchorMin = Vector2.Lerp(fromMin.Value, anchorMin, p);
            rect.AnchorMax = Vector2.Lerp(fromMax.Value, anchorMax, p);
        }, 1f, duration);
    }

    public static Tween FadeTo<T>(this T target, float alpha, float duration) where T : Component, IAlphaTarget =>
        target.Runtime.Tweens.To(target, () => target.Alpha, a => target.Alpha = a, alpha, duration);

    /// <summary>Stops every animation of the object's rectangle where it stands.</summary>
    public static void StopTweens(this RectTransform rect) => Engine(rect).StopAll(rect);

    /// <summary>Jumps every animation of the object's rectangle to its end and runs its completion.</summary>
    public static void CompleteTweens(this RectTransform rect) => Engine(rect).CompleteAll(rect);

    private static TweenEngine Engine(RectTransform rect) =>
        (rect.Owner.Runtime ?? throw new InvalidOperationException($"'{rect.Owner.Name}' is not in a loaded scene.")).Tweens;
}
