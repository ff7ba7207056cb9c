namespace Lingora.Engine.Loop;

/// <summary>
/// How often the loop runs. While anything on the screen moves or the user acts, every frame; once
/// the screen has stood still for a few frames it runs at half that rate, and a picture made on
/// another thread (a video's) wakes it at once. A video whose pictures reach the window by themselves
/// counts as still, so a playing class costs one iteration per picture instead of two, each picture
/// shown as soon as it is made, and a still screen half as many iterations. Any change or input brings
/// the full rate back from the next frame.
/// </summary>
public sealed class FramePace
{
    /// <summary>Still frames in a row before the rate halves: an animation's short pause keeps it.</summary>
    public const int StillFramesBeforeSlowing = 10;

    private static readonly AutoResetEvent Woken = new(false);

    private int still;

    /// <summary>The loop waits twice a frame's time for the next iteration, or less if woken.</summary>
    public bool Slow => still >= StillFramesBeforeSlowing;

    /// <summary>After each iteration: what it showed changed (beyond pictures the window took by itself), or the user acted.</summary>
    public void After(bool changed, bool userActed) => still = changed || userActed ? 0 : Math.Min(still + 1, StillFramesBeforeSlowing);

    /// <summary>How many frame times to the next iteration.</summary>
    public int FramesToNext => Slow ? 2 : 1;

    /// <summary>Something new waits to be shown; any thread. A wake while the loop runs at full rate is taken by its next wait.</summary>
    public static void Wake() => Woken.Set();

    /// <summary>Waits up to <paramref name="timeout"/>; true when woken before it ran out.</summary>
    public static bool WaitForWake(TimeSpan timeout) => Woken.WaitOne(timeout > TimeSpan.Zero ? timeout : TimeSpan.Zero);
}
