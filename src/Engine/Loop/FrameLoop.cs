using Lingora.Engine.Core;

namespace Lingora.Engine.Loop;

/// <summary>
/// Turns clock readings into frames of a runtime. The delta of each frame is the clock's advance
/// since the previous one, capped so that a stall (a breakpoint, a blocking request) does not make
/// animations jump.
/// </summary>
public sealed class FrameLoop
{
    public const double DefaultMaxDelta = 0.25;

    private readonly IClock clock;
    private double last;

    public FrameLoop(Runtime runtime, IClock clock, double maxDelta = DefaultMaxDelta)
    {
        Runtime = runtime;
        this.clock = clock;
        MaxDelta = maxDelta;
        last = clock.Now;
    }

    public Runtime Runtime { get; }
    public double MaxDelta { get; }

    /// <summary>Runs one frame; <paramref name="draw"/> is called between the tasks and the end of the frame.</summary>
    public float Tick(Action? draw = null)
    {
        var now = clock.Now;
        var delta = Math.Clamp(now - last, 0, MaxDelta);
        last = now;
        Runtime.Frame((float)delta, draw);
        return (float)delta;
    }
}
