using Lingora.App.Platform;
using Lingora.Engine.Content;
using Lingora.Engine.Core;
using Lingora.Engine.Diagnostics;
using Orvane.Logger;

namespace Lingora.App.Tests;

/// <summary>
/// A fresh data folder, the app's services on it and log capture for one test. The services are
/// this test's own (the static entry points see them in the test's flow), so tests run side by side.
/// </summary>
public sealed class AppEnvironment : IDisposable
{
    private readonly IDisposable flow;
    private readonly IDisposable capture;

    /// <param name="under">The folder the test's folder goes in; the system's temporary folder when null.</param>
    public AppEnvironment(string? under = null)
    {
        Root = Path.Combine(under ?? Path.GetTempPath(), "lingora-app-tests", Guid.NewGuid().ToString("N"));
        DataFolder = Path.Combine(Root, "data");
        Directory.CreateDirectory(DataFolder);
        Platform = new AppServices(PathsFor(DataFolder));
        flow = AppPlatform.UseInThisFlow(Platform);
        OVLog.Reset();
        capture = Log.CaptureInThisFlow(Sink);
    }

    /// <summary>A memory-backed folder where there is one, for tests that write a file for every one of many inputs.</summary>
    public static string? InMemory => Directory.Exists("/dev/shm") ? "/dev/shm" : null;

    /// <summary>The app's folders with the data folder moved, the packaged ones beside the built tests.</summary>
    public static DataPaths PathsFor(string dataFolder) =>
        new(dataFolder, Path.Combine(AppContext.BaseDirectory, "StreamingAssets"), Path.Combine(AppContext.BaseDirectory, "Resources"));

    public string Root { get; }
    public string DataFolder { get; }

    /// <summary>The services of this test's app; a runtime of the test is handed <see cref="AppServices.Services"/>.</summary>
    public AppServices Platform { get; }

    public MemoryLogSink Sink { get; } = new();

    /// <summary>A runtime on this test's services.</summary>
    public Runtime NewRuntime() => new(Platform.Services);

    public IEnumerable<string> Lines(LogLevel level) => Sink.Messages(level);

    public IEnumerable<string> AllLines => Sink.Entries.Select(e => e.Message);

    /// <summary>Points the packaged folders at empty folders of this test (for "nothing packaged" cases).</summary>
    public void UseEmptyPackage()
    {
        Platform.Resources = new ResourceStore(Path.Combine(Root, "Resources"));
        Platform.StreamingAssets = new StreamingAssetStore(Path.Combine(Root, "StreamingAssets"));
    }

    public void Dispose()
    {
        capture.Dispose();
        OVLog.Reset();
        flow.Dispose();
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}
