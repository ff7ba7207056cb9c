using Lingora.Engine.Diagnostics;

namespace Lingora.Engine.Tests.Storage;

/// <summary>Collects what the code under test logs, for as long as it is not disposed.</summary>
public sealed class LogCapture : IDisposable
{
    public LogCapture() => Log.AddSink(Sink);

    public MemoryLogSink Sink { get; } = new();

    public IEnumerable<string> Warnings => Sink.Messages(LogLevel.Warning);

    public void Dispose() => Log.RemoveSink(Sink);
}
