/*
 * Counts seconds from its own construction with Stopwatch, so readings of two instances do not
 * compare.
 */
using System.Diagnostics;

namespace Lingora.Engine.Loop;

/// <summary>Monotonic wall-clock time.</summary>
public sealed class SystemClock : IClock
{
    private readonly long origin = Stopwatch.GetTimestamp();

    public double Now => Stopwatch.GetElapsedTime(origin).TotalSeconds;
}
