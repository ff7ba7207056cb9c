using Lingora.App.Platform;
using Lingora.Backend;
using Lingora.Engine.Configuration;
using Lingora.Engine.Diagnostics;
using Lingora.Engine.Storage;

namespace Lingora.Desktop.Startup;

/// <summary>
/// What the app needs before its first scene: settings from every layer, the log file, the HTTP
/// bound, and a backend (the configured one or the built-in one). The built-in backend starts beside
/// the window, so the first frame does not wait for it; the splash does.
/// </summary>
public sealed class AppStartup : IAsyncDisposable
{
    private readonly FileLogSink logFile;
    private readonly AppServices services;

    private AppStartup(AppServices services, FileLogSink logFile, Task<RunningBackend?> backend)
    {
        this.services = services;
        this.logFile = logFile;
        Backend = backend;
    }

    /// <summary>The built-in backend when this process serves itself; null with configured addresses.</summary>
    public Task<RunningBackend?> Backend { get; }

    public static AppStartup Start(AppServices services, IReadOnlyList<string> args)
    {
        var settings = new Settings(AppSettings.RegisterDefaults(new SettingDefaults()), args);
        // checked before anything is written there, so the log and the stores below know, and the parent is told
        var folderProblem = FolderProblem.Check(services.Paths.DataFolder);
        var logFile = new FileLogSink(services.Paths);
        Log.AddSink(logFile);
        if (folderProblem is not null)
            Log.Warning($"The data folder {folderProblem.Folder} cannot be written ({folderProblem.Kind}: {folderProblem.Detail}); the app goes on without keeping its data.");
        services.DataFolderProblem = folderProblem;
        services.Settings = AppSettings.From(settings);
        services.Http.BlockingWait = services.Settings.BlockingWait;
        services.Http.Timeout = services.Settings.RequestTimeout;
        _ = StoreWarmUp.Start();
        var backend = Task.Run(() => EmbeddedBackend.StartIfNeededAsync(services.Settings));
        services.BackendReady = backend.ContinueWith(t =>
        {
            if (t.IsFaulted) Log.Error($"The built-in backend did not start: {t.Exception!.GetBaseException().Message}");
        }, TaskScheduler.Default);
        return new AppStartup(services, logFile, backend);
    }

    /// <summary>Writes what the app still holds (the preferences) and stops the built-in backend.</summary>
    public async ValueTask DisposeAsync()
    {
        services.Preferences.Save();
        await services.BackendReady;
        if (Backend is { IsCompletedSuccessfully: true, Result: { } backend }) await backend.DisposeAsync();
        Log.RemoveSink(logFile);
        logFile.Dispose();
    }
}
