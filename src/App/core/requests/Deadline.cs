using System.Diagnostics;

namespace Orvane.Services;

/// <summary>A moment by which a blocking call must be over; <see cref="None"/> sets no limit.</summary>
internal readonly struct Deadline
{
    private readonly long at;

    private Deadline(long at) => this.at = at;

    public static Deadline None => default;

    public static Deadline In(TimeSpan span) =>
        new(Stopwatch.GetTimestamp() + Math.Max(1, (long)(span.TotalSeconds * Stopwatch.Frequency)));

    public bool IsSet => at != 0;

    public TimeSpan Left => IsSet ? Stopwatch.GetElapsedTime(Stopwatch.GetTimestamp(), at) : TimeSpan.MaxValue;

    public bool Passed => IsSet && Left <= TimeSpan.Zero;

    /// <summary>The bound, shortened to what is left; never zero, since a wait needs a positive bound.</summary>
    public TimeSpan Cap(TimeSpan bound)
    {
        if (!IsSet) return bound;
        var left = Left;
        if (left < TimeSpan.FromMilliseconds(1)) left = TimeSpan.FromMilliseconds(1);
        return left < bound ? left : bound;
    }
}
