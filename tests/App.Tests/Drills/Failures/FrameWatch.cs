using System.Diagnostics;
using Lingora.Engine.Loop;

namespace Lingora.App.Tests.Drills.Failures;

/// <summary>
/// The longest real-time gap between two drawn frames of a headless host: a frame blocked by a
/// request or a probe shows up here as it would as a frozen window.
/// </summary>
internal sealed class FrameWatch
{
    private readonly Stopwatch clock = new();
    private TimeSpan last;
    private bool watching;

    public FrameWatch(HeadlessHost host)
    {
        var draw = host.Draw;
        host.Draw = () =>
        {
            Tick();
            draw?.Invoke();
        };
    }

    public TimeSpan Longest { get; private set; }

    /// <summary>Starts measuring from now, forgetting what came before.</summary>
    public void Start()
    {
        Longest = TimeSpan.Zero;
        clock.Restart();
        last = TimeSpan.Zero;
        watching = true;
    }

    public void Stop()
    {
        Tick();
        watching = false;
    }

    private void Tick()
    {
        if (!watching) return;
        var now = clock.Elapsed;
        if (now - last > Longest) Longest = now - last;
        last = now;
    }
}
