using System.Diagnostics;

namespace Lingora.Bench.Scaling;

/// <summary>Times one piece of work after a full collection, and what of the managed heap it leaves held.</summary>
public static class Measured
{
    /// <summary>The work's result is kept alive until after the second reading, so what it holds counts.</summary>
    public static (double Milliseconds, double RetainedMiB) Once(Func<object?> work)
    {
        var before = Settle();
        var clock = Stopwatch.StartNew();
        var result = work();
        clock.Stop();
        var after = Settle();
        GC.KeepAlive(result);
        return (clock.Elapsed.TotalMilliseconds, (after - before) / 1048576.0);
    }

    /// <summary>The median of several runs (at least three, more while they add up to less than half a second), after one warm run.</summary>
    public static (double Milliseconds, double RetainedMiB) Median(Func<object?> work)
    {
        var (first, retained) = Once(work);
        var times = new List<double>();
        var runs = Math.Clamp((int)(500 / Math.Max(first, 0.01)), 3, 50);
        for (var i = 0; i < runs; i++)
        {
            var clock = Stopwatch.StartNew();
            GC.KeepAlive(work());
            times.Add(clock.Elapsed.TotalMilliseconds);
        }
        times.Sort();
        return (times[times.Count / 2], retained);
    }

    private static long Settle()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
