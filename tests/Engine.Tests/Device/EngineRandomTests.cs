/*
 * Pins down the range rules of EngineRandom: the int overload excludes its upper bound, while the
 * float overload may return either bound and takes them in either order. Fixed seeds make each run
 * draw the same numbers, so a failure can be repeated.
 */
using Lingora.Engine.Device;

namespace Lingora.Engine.Tests.Device;

public sealed class EngineRandomTests
{
    [Theory]
    [InlineData(0, 3)]
    [InlineData(-2, 2)]
    [InlineData(5, 6)]
    public void IntRangeCoversEveryValueAndNeverTheUpperBound(int min, int maxExclusive)
    {
        var random = new EngineRandom(seed: 1234);
        // Comparing sets catches a missing value and a stray one alike: for -2 and 2 the draws
        // must give exactly -2, -1, 0 and 1.
        var seen = Enumerable.Range(0, 2000).Select(_ => random.Range(min, maxExclusive)).ToHashSet();
        Assert.Equal(Enumerable.Range(min, maxExclusive - min).ToHashSet(), seen);
    }

    [Theory]
    [InlineData(4, 4)]
    [InlineData(4, 1)]
    public void EmptyIntRangeGivesItsLowerBound(int min, int maxExclusive) =>
        Assert.Equal(min, new EngineRandom(seed: 1).Range(min, maxExclusive));

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-0.5f, 0.25f)]
    [InlineData(3f, -3f)]
    [InlineData(2f, 2f)]
    public void FloatRangeStaysWithinBothBounds(float a, float b)
    {
        var random = new EngineRandom(seed: 99);
        var values = Enumerable.Range(0, 5000).Select(_ => random.Range(a, b)).ToArray();
        Assert.All(values, v => Assert.InRange(v, Math.Min(a, b), Math.Max(a, b)));
        // Guards against a generator stuck on a few values; equal bounds leave one possible
        // result, so they are exempt.
        if (a != b) Assert.True(values.Distinct().Count() > 4000);
    }

    [Fact]
    public void SameSeedSameSequence()
    {
        var one = new EngineRandom(seed: 7);
        var two = new EngineRandom(seed: 7);
        Assert.Equal(
            Enumerable.Range(0, 50).Select(_ => (one.Range(0, 1000), one.Range(0f, 1f))).ToArray(),
            Enumerable.Range(0, 50).Select(_ => (two.Range(0, 1000), two.Range(0f, 1f))).ToArray());
    }
}
