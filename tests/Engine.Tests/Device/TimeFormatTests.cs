/*
 * Checks that seconds become clock text with fractions cut off, hours shown only from 3600 up and
 * not wrapped at a day, and non-finite input read as zero.
 */
using Lingora.Engine.Device;

namespace Lingora.Engine.Tests.Device;

public sealed class TimeFormatTests
{
    [Theory]
    [InlineData(0, "0:00")]
    [InlineData(7.9, "0:07")]
    [InlineData(59.999, "0:59")]
    [InlineData(60, "1:00")]
    [InlineData(187, "3:07")]
    [InlineData(3599, "59:59")]
    [InlineData(3600, "1:00:00")]
    [InlineData(3729, "1:02:09")]
    [InlineData(90000, "25:00:00")]
    [InlineData(-65, "-1:05")]
    [InlineData(double.NaN, "0:00")]
    [InlineData(double.PositiveInfinity, "0:00")]
    public void SecondsReadAsAClock(double seconds, string expected)
    {
        Assert.Equal(expected, TimeFormat.FromSeconds(seconds));
        // TimeSpan.FromSeconds throws for NaN and infinity, so only finite rows can try this
        // overload.
        if (double.IsFinite(seconds)) Assert.Equal(expected, TimeFormat.Format(TimeSpan.FromSeconds(seconds)));
    }
}
