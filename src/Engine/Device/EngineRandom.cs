
namespace Lingora.Engine.Device;

/// <summary>Random numbers for the app; seeded in tests so a shuffle or a pick is the same every run.</summary>
public sealed class EngineRandom
{
    // 2^24 steps: every float in [0, 1] that the mantissa can tell apart, with 1 itself reachable.
    private const int FloatSteps = 1 << 24;

    private readonly Random random;

    public EngineRandom() => random = new Random();

    public EngineRandom(int seed) => random = new Random(seed);

    /// <summary>An int from <paramref name="minInclusive"/> up to but not including <paramref name="maxExclusive"/>;
    /// <paramref name="minInclusive"/> when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : random.Next(minInclusive, maxExclusive);

    /// <summary>A float between the two bounds, both included; the bounds may come in either order.</summary>
    public float Range(float minInclusive, float maxInclusive)
    {
        var t = Value;
        var low = Math.Min(minInclusive, maxInclusive);
        var high = Math.Max(minInclusive, maxInclusive);
        return t >= 1f ? high : Math.Clamp(low + (high - low) * t, low, high);
    }

    /// <summary>A float in [0, 1], both ends included.</summary>
    public float Value => random.Next(FloatSteps + 1) / (float)FloatSteps;
}
