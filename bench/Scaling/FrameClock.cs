using System.Diagnostics;
using Lingora.Engine.Loop;

namespace Lingora.Bench.Scaling;

/// <summary>
/// Steps a headless host until a condition holds, either paced like the window (one frame every
/// 1/60 s, or longer when the frame's work takes longer) or as fast as frames go; counts the frames
/// and keeps the longest.
/// </summary>
public sealed class FrameClock(HeadlessHost host, bool paced)
{
    private static readonly double Slot = Stopwatch.Frequency / 60.0;

    public int Frames { get; private set; }
    public double LongestMs { get; private set; }

    /// <summary>Steps until <paramref name="done"/> holds; <paramref name="check"/> is asked at most every 50 ms when it is costly.</summary>
    public void Until(Func<bool> done, TimeSpan limit, string what, bool costlyCheck = false)
    {
        var deadline = Stopwatch.GetTimestamp() + (long)(limit.TotalSeconds * Stopwatch.Frequency);
        var nextCheck = 0L;
        while (true)
        {
            var now = Stopwatch.GetTimestamp();
            if (!costlyCheck || now >= nextCheck)
            {
                if (done()) return;
                nextCheck = now + Stopwatch.Frequency / 20;
            }
            if (now > deadline) throw new TimeoutException($"not within {limit.TotalSeconds:0} s: {what}");
            var started = Stopwatch.GetTimestamp();
            host.Step();
            Frames++;
            var took = Stopwatch.GetTimestamp() - started;
            LongestMs = Math.Max(LongestMs, took * 1000.0 / Stopwatch.Frequency);
            if (paced && took < Slot) Thread.Sleep(TimeSpan.FromSeconds((Slot - took) / Stopwatch.Frequency));
        }
    }
}
