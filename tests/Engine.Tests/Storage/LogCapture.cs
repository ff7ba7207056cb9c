using Lingora.Engine.Diagnostics;

namespace Lingora.Engine.Tests.Storage;

/// <summary>Collects what the code under test logs, for as long as it is not disposed.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly IDisposable capture;

    // only this test's flow: the lines of tests running beside it stay out
    public LogCapture() => capture = Log.CaptureInThisFlow(Sink);

    public MemoryLogSink Sink { get; } = new();

    public IEnumerable<string> Warnings => Sink.Messages(LogLevel.Warning);

    public void Dispose() => capture.Dispose();
}
