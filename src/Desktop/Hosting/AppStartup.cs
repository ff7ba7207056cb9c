using Lingora.App.Platform;
using Lingora.Backend;
using Lingora.Engine.Configuration;
using Lingora.Engine.Diagnostics;
using Lingora.Engine.Net;

namespace Lingora.Desktop.Hosting;

/// <summary>
/// What the app needs before its first scene: settings from every layer, the log file, the HTTP
/// bound, and a backend (the configured one or the built-in one).
/// </summary>
public sealed class AppStartup : IAsyncDisposable
{
    private readonly FileLogSink logFile;

    private AppStartup(FileLogSink logFile, RunningBackend? backend)
    {
        this.logFile = logFile;
        Backend = backend;
    }

    /// <summary>The built-in backend when this process serves itself; null with configured addresses.</summary>
    public RunningBackend? Backend { get; }

    public static async Task<AppStartup> StartAsync(IReadOnlyList<string> args)
    {
        var settings = new Settings(AppSettings.RegisterDefaults(new SettingDefaults()), args);
        var logFile = new FileLogSink(AppPlatform.Paths);
        Log.AddSink(logFile);
        AppPlatform.Settings = AppSettings.From(settings);
        WebRequest.DefaultBlockingWait = AppPlatform.Settings.BlockingWait;
        WebRequest.DefaultTimeout = AppPlatform.Settings.RequestTimeout;
        var backend = await EmbeddedBackend.StartIfNeededAsync(AppPlatform.Settings);
        return new AppStartup(logFile, backend);
    }

    /// <summary>Writes what the app still holds (the preferences) and stops the built-in backend.</summary>
    public async ValueTask DisposeAsync()
    {
        AppPlatform.Preferences.Save();
        if (Backend is not null) await Backend.DisposeAsync();
        Log.RemoveSink(logFile);
        logFile.Dispose();
    }
}
