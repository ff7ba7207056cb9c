using Lingora.App.Platform;
using Lingora.Engine.Content;
using Lingora.Engine.Diagnostics;
using Orvane.Logger;

namespace Lingora.App.Tests;

/// <summary>
/// A fresh data folder and log capture for one test, with the app's process-wide services reset
/// so that nothing leaks from one test into the next.
/// </summary>
public sealed class AppEnvironment : IDisposable
{
    private readonly string? previousDataDir = Environment.GetEnvironmentVariable(DataPaths.DataDirVariable);

    /// <param name="under">The folder the test's folder goes in; the system's temporary folder when null.</param>
    public AppEnvironment(string? under = null)
    {
        Root = Path.Combine(under ?? Path.GetTempPath(), "lingora-app-tests", Guid.NewGuid().ToString("N"));
        DataFolder = Path.Combine(Root, "data");
        Directory.CreateDirectory(DataFolder);
        Environment.SetEnvironmentVariable(DataPaths.DataDirVariable, DataFolder);
        AppPlatform.Reset();
        OVLog.Reset();
        Log.AddSink(Sink);
    }

    /// <summary>A memory-backed folder where there is one, for tests that write a file for every one of many inputs.</summary>
    public static string? InMemory => Directory.Exists("/dev/shm") ? "/dev/shm" : null;

    public string Root { get; }
    public string DataFolder { get; }
    public MemoryLogSink Sink { get; } = new();

    public IEnumerable<string> Lines(LogLevel level) => Sink.Messages(level);

    public IEnumerable<string> AllLines => Sink.Entries.Select(e => e.Message);

    /// <summary>Points the packaged folders at empty folders of this test (for "nothing packaged" cases).</summary>
    public void UseEmptyPackage()
    {
        AppPlatform.Resources = new ResourceStore(Path.Combine(Root, "Resources"));
        AppPlatform.StreamingAssets = new StreamingAssetStore(Path.Combine(Root, "StreamingAssets"));
    }

    public void Dispose()
    {
        Log.RemoveSink(Sink);
        AppPlatform.Reset();
        OVLog.Reset();
        Environment.SetEnvironmentVariable(DataPaths.DataDirVariable, previousDataDir);
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}
