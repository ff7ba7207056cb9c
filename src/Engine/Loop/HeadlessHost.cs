using Lingora.Engine.Core;

namespace Lingora.Engine.Loop;

/// <summary>
/// Runs a runtime without a window, stepping frames with a chosen delta so that seconds of app time
/// pass in microseconds and every run is the same.
/// </summary>
public sealed class HeadlessHost
{
    public const float DefaultDelta = 1f / 60f;

    private readonly ManualClock clock = new();
    private readonly FrameLoop loop;

    public HeadlessHost(Runtime? runtime = null, float delta = DefaultDelta)
    {
        if (delta <= 0) throw new ArgumentOutOfRangeException(nameof(delta), "A frame must take some time.");
        Runtime = runtime ?? new Runtime();
        Delta = delta;
        loop = new FrameLoop(Runtime, clock, maxDelta: double.MaxValue);
    }

    public Runtime Runtime { get; }
    public float Delta { get; set; }

    /// <summary>App time, advanced only by stepping.</summary>
    public IClock Clock => clock;

    /// <summary>Called once per frame where a window would draw.</summary>
    public Action? Draw { get; set; }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            clock.Advance(Delta);
            loop.Tick(Draw);
        }
    }

    /// <summary>Steps as many frames as <paramref name="seconds"/> of app time take (at least one).</summary>
    public void StepSeconds(double seconds) => Step(Math.Max(1, (int)Math.Ceiling(seconds / Delta - 1e-6)));

    /// <summary>Steps until the condition holds; false if it still does not after <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }
}
