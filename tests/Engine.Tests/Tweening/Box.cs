/*
 * Gives tests plain fields to animate: the helpers hand the engine a getter and setter over one
 * field, with the box itself as the target its tweens are grouped by.
 */
using System.Numerics;
using Lingora.Engine.Tweening;

namespace Lingora.Engine.Tests.Tweening;

/// <summary>A stand-in tween target with a few animatable fields.</summary>
internal sealed class Box
{
    public float Value;
    public float Alpha;
    public Vector2 Size;
    public Vector3 Position;

    public Tween TweenValue(TweenEngine engine, float to, float duration) =>
        engine.To(this, () => Value, v => Value = v, to, duration);

    public Tween TweenAlpha(TweenEngine engine, float to, float duration) =>
        engine.To(this, () => Alpha, v => Alpha = v, to, duration);
}
