using Lingora.Engine.Loop;

namespace Lingora.App.Tests.Support;

/// <summary>Frames run instantly on the headless host while HTTP needs real time: step, pause, repeat.</summary>
public static class RealTime
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    public static void StepUntil(HeadlessHost host, Func<bool> done, string what, TimeSpan? patience = null)
    {
        var deadline = DateTime.UtcNow + (patience ?? Patience);
        while (!done())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("never: " + what);
            host.Step();
            Thread.Sleep(1);
        }
    }
}
