/*
 * Supplies the value side of a tween for float, Vector2 and Vector3. Tween.Step has CaptureStart
 * read the start once the delay is over, Apply blend from it, and ApplyEnd finish.
 */
using System.Numerics;

namespace Lingora.Engine.Tweening;

internal sealed class FloatTween(TweenEngine engine, object target, Func<float> get, Action<float> set, float to, float duration)
    : Tween(engine, target, duration)
{
    private float from;

    private protected override void CaptureStart() => from = get();
    /// <summary>
    /// Not clamped, so back curves can overshoot: from 2 to 10, eased 1.1 gives 10.8.
    /// </summary>
    private protected override void Apply(float eased) => set(from + (to - from) * eased);
    /// <summary>
    /// Needs no start value, so CompleteAll can finish a tween still in its delay, and lands
    /// exactly on the target.
    /// </summary>
    private protected override void ApplyEnd() => set(to);
}

internal sealed class Vector2Tween(TweenEngine engine, object target, Func<Vector2> get, Action<Vector2> set, Vector2 to, float duration)
    : Tween(engine, target, duration)
{
    private Vector2 from;

    private protected override void CaptureStart() => from = get();
    private protected override void Apply(float eased) => set(from + (to - from) * eased);
    private protected override void ApplyEnd() => set(to);
}

internal sealed class Vector3Tween(TweenEngine engine, object target, Func<Vector3> get, Action<Vector3> set, Vector3 to, float duration)
    : Tween(engine, target, duration)
{
    private Vector3 from;

    private protected override void CaptureStart() => from = get();
    private protected override void Apply(float eased) => set(from + (to - from) * eased);
    private protected override void ApplyEnd() => set(to);
}
