/*
 * Checks the easing curves directly through Easing.Evaluate, with no tween playing: the end points
 * and clamping for each Ease value, the mirror relation between In and Out curves, and the refusal
 * of a value outside the enum.
 */
using Lingora.Engine.Tweening;

namespace Lingora.Engine.Tests.Tweening;

public class EasingTests
{
    public static TheoryData<Ease> AllEases => new(Enum.GetValues<Ease>());

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_curve_runs_from_zero_to_one_and_clamps_outside(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 1e-6f);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 1e-6f);
        Assert.Equal(0f, Easing.Evaluate(ease, -2f), 1e-6f);
        Assert.Equal(1f, Easing.Evaluate(ease, 3f), 1e-6f);
        // NaN fails ordered comparisons, so a clamp built from them can let it through; it has to
        // come out as the start of the curve.
        Assert.Equal(0f, Easing.Evaluate(ease, float.NaN), 1e-6f);
    }

    // Each Out curve is its In curve mirrored through (0.5, 0.5).
    [Theory]
    [InlineData(Ease.InQuad, Ease.OutQuad)]
    [InlineData(Ease.InCubic, Ease.OutCubic)]
    [InlineData(Ease.InBack, Ease.OutBack)]
    public void Out_curve_mirrors_its_in_curve(Ease inEase, Ease outEase)
    {
        for (float t = 0f; t <= 1f; t += 0.05f)
            Assert.Equal(1 - Easing.Evaluate(inEase, 1 - t), Easing.Evaluate(outEase, t), 1e-5f);
    }

    [Fact]
    public void Unknown_ease_is_rejected()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Easing.Evaluate((Ease)99, 0.5f));
        // The engine is never updated here, so the refusal must come from SetEase itself.
        var tween = new TweenEngine().To(new Box(), () => 0f, _ => { }, 1f, 1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => tween.SetEase((Ease)99));
    }
}
