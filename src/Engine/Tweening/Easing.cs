
/*
 * Turns a tween's linear progress into eased progress, without keeping any state. Tween.SetEase
 * screens the curve with IsKnown, then Tween.Step calls Evaluate on playing frames before the end.
 * Each curve runs from 0 to 1, give or take float rounding.
 */
namespace Lingora.Engine.Tweening;

public static class Easing
{
    // Standard Penner overshoot: about 10% past the end for the back curves.
    private const float BackOvershoot = 1.70158f;
    private const float BackOvershootInOut = BackOvershoot * 1.525f;

    /// <summary>Eased progress for <paramref name="t"/>, clamped to [0, 1] (NaN counts as 0).
    /// The back curves leave [0, 1] on purpose.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        // Written as a negated test because NaN fails every comparison; t <= 0f would let it
        // through.
        if (!(t > 0f)) t = 0f;
        else if (t > 1f) t = 1f;

        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2f - t);
            case Ease.InOutQuad:
                return t < 0.5f ? 2f * t * t : 1f - Squared(-2f * t + 2f) / 2f;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1f - Cubed(1f - t);
            case Ease.InOutCubic:
                return t < 0.5f ? 4f * t * t * t : 1f - Cubed(-2f * t + 2f) / 2f;
            case Ease.InBack:
                return (BackOvershoot + 1f) * t * t * t - BackOvershoot * t * t;
            case Ease.OutBack:
                return 1f + (BackOvershoot + 1f) * Cubed(t - 1f) + BackOvershoot * Squared(t - 1f);
            case Ease.InOutBack:
                {
                    const float c = BackOvershootInOut;
                    // Both halves give 0.5 at t = 0.5, so the curve has no jump where they meet.
                    return t < 0.5f
                        ? Squared(2f * t) * ((c + 1f) * 2f * t - c) / 2f
                        : (Squared(2f * t - 2f) * ((c + 1f) * (2f * t - 2f) + c) + 2f) / 2f;
                }
            default: throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown ease.");
        }
    }

    /// <summary>
    /// The cast turns negative values into huge ones, so one comparison rejects both sides. It
    /// relies on InOutBack staying the last member.
    /// </summary>
    internal static bool IsKnown(Ease ease) => (uint)ease <= (uint)Ease.InOutBack;

    private static float Squared(float x) => x * x;
    private static float Cubed(float x) => x * x * x;
}
