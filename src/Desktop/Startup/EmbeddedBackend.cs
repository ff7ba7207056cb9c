using System.Data.Common;
using Lingora.App.Platform;
using Lingora.Backend;
using Lingora.Engine.Diagnostics;
using Microsoft.Extensions.Logging;

namespace Lingora.Desktop.Startup;

/// <summary>
/// When no backend address is configured the app serves itself: the reference backend starts
/// in-process on a free loopback port and every address setting points at it.
/// </summary>
public static class EmbeddedBackend
{
    /// <summary>Starts the built-in backend if the settings name no backend; null when they do.</summary>
    public static async Task<RunningBackend?> StartIfNeededAsync(AppSettings settings, BackendOptions? options = null)
    {
        if (!settings.NeedsEmbeddedBackend) return null;
        var chosen = (options ?? new BackendOptions()) with
        {
            SongsToken = settings.SongsAccessToken,
            ConfigureLogging = logging => logging.ClearProviders(),
        };
        RunningBackend backend;
        try
        {
            backend = await ReferenceBackend.StartAsync(chosen);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DbException)
        {
            // A data folder that cannot take the database (read-only, full) must not look like a lost
            // connection at sign-in: the backend runs on a database of this session only.
            var temporary = Path.Combine(Directory.CreateTempSubdirectory("lingora-backend-").FullName, "backend.db");
            Log.Warning($"The built-in backend's database cannot be kept in the data folder ({e.Message}); this session uses {temporary}.");
            backend = await ReferenceBackend.StartAsync(chosen with { DatabasePath = temporary });
        }
        PointAt(settings, backend);
        Log.Info($"Built-in backend serving at {backend.BaseAddress}");
        return backend;
    }

    public static void PointAt(AppSettings settings, RunningBackend backend)
    {
        settings.MainApiUrl = backend.MainApiUrl.ToString();
        settings.LegacyApiUrl = backend.LegacyApiUrl.ToString();
        settings.SongsApiUrl = backend.SongsApiUrl.ToString();
        settings.TeacherLookupUrl = backend.TeacherLookupUrl.ToString();
        settings.ProbeUrl = backend.ProbeUrl.ToString();
        settings.StatisticsSiteUrl = backend.StatisticsSiteUrl.ToString();
        settings.DownloadsUrl = new Uri(backend.MediaUrl, "downloads/").ToString();
    }
}
