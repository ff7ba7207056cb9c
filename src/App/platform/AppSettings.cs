using System.Globalization;
using Lingora.Engine.Configuration;

namespace Lingora.App.Platform;

/// <summary>
/// Every address, token and bound the app uses. An empty backend address means "not configured":
/// the desktop host then starts the built-in backend and fills them in.
/// </summary>
public sealed class AppSettings
{
    public const string MainApiUrlKey = "Backend:MainApiUrl";
    public const string LegacyApiUrlKey = "Backend:LegacyApiUrl";
    public const string SongsApiUrlKey = "Backend:SongsApiUrl";
    public const string TeacherLookupUrlKey = "Backend:TeacherLookupUrl";
    public const string ProbeUrlKey = "Backend:ProbeUrl";
    public const string StatisticsSiteUrlKey = "Backend:StatisticsSiteUrl";
    public const string DownloadsUrlKey = "Backend:DownloadsUrl";
    public const string SongsAccessTokenKey = "Songs:AccessToken";
    public const string RequestTimeoutKey = "Http:RequestTimeoutSeconds";
    public const string ProbeTimeoutKey = "Http:ProbeTimeoutSeconds";
    public const string FlushLimitKey = "Analytics:FlushLimitSeconds";

    /// <summary>Long enough for a slow mobile link, short enough that a silent server is given up on.</summary>
    public const double DefaultRequestTimeoutSeconds = 15;

    /// <summary>The probe blocks the window, so it gets only a short look.</summary>
    public const double DefaultProbeTimeoutSeconds = 3;

    /// <summary>The focus-loss flush blocks the window as a whole for at most this long.</summary>
    public const double DefaultFlushLimitSeconds = 3;
    public const string CameraSourceKey = "Camera:Source";

    /// <summary>The first webcam, through libVLC.</summary>
    public const string DefaultCameraSource = "v4l2:///dev/video0";
    public const string ChromiumPathKey = "Browser:ChromiumPath";

    /// <summary>The songs token the built-in backend accepts unless told otherwise.</summary>
    public const string DefaultSongsAccessToken = "lingoraDemoSongsAccessToken001";

    public static IReadOnlyDictionary<string, string?> Defaults { get; } = new Dictionary<string, string?>
    {
        [MainApiUrlKey] = "",
        [LegacyApiUrlKey] = "",
        [SongsApiUrlKey] = "",
        [TeacherLookupUrlKey] = "",
        [ProbeUrlKey] = "",
        [StatisticsSiteUrlKey] = "",
        [DownloadsUrlKey] = "",
        [SongsAccessTokenKey] = DefaultSongsAccessToken,
        [RequestTimeoutKey] = DefaultRequestTimeoutSeconds.ToString(CultureInfo.InvariantCulture),
        [ProbeTimeoutKey] = DefaultProbeTimeoutSeconds.ToString(CultureInfo.InvariantCulture),
        [FlushLimitKey] = DefaultFlushLimitSeconds.ToString(CultureInfo.InvariantCulture),
        [CameraSourceKey] = DefaultCameraSource,
        [ChromiumPathKey] = "",
    };

    public string MainApiUrl { get; set; } = "";
    public string LegacyApiUrl { get; set; } = "";
    public string SongsApiUrl { get; set; } = "";
    public string TeacherLookupUrl { get; set; } = "";
    public string ProbeUrl { get; set; } = "";
    public string StatisticsSiteUrl { get; set; } = "";

    /// <summary>The folder of the course's downloadable files, ending in "/"; the downloads screen lists files in it.</summary>
    public string DownloadsUrl { get; set; } = "";
    public string SongsAccessToken { get; set; } = DefaultSongsAccessToken;

    /// <summary>The in-app browser's chromium; empty means the first chromium on PATH.</summary>
    public string ChromiumPath { get; set; } = "";
    public bool DevelopmentBuild { get; set; }

    /// <summary>What the book scanner watches: a libVLC media (v4l2:// device, file, address); empty for none.</summary>
    public string CameraSource { get; set; } = DefaultCameraSource;
    public TimeSpan BlockingWait { get; set; } = TimeSpan.FromSeconds(EngineSettings.HttpBlockingWaitSecondsDefault);

    /// <summary>Bound of every request, sent with or without blocking.</summary>
    public TimeSpan RequestTimeout { get; set; } = TimeSpan.FromSeconds(DefaultRequestTimeoutSeconds);

    /// <summary>Bound of the blocking connectivity probe; an expired probe means offline.</summary>
    public TimeSpan ProbeTimeout { get; set; } = TimeSpan.FromSeconds(DefaultProbeTimeoutSeconds);

    /// <summary>Time limit of the whole focus-loss flush of pending analytics.</summary>
    public TimeSpan FlushLimit { get; set; } = TimeSpan.FromSeconds(DefaultFlushLimitSeconds);

    /// <summary>True when no backend address was given, so the built-in backend should serve.</summary>
    public bool NeedsEmbeddedBackend =>
        new[] { MainApiUrl, LegacyApiUrl, SongsApiUrl, TeacherLookupUrl, ProbeUrl, StatisticsSiteUrl }.All(string.IsNullOrWhiteSpace);

    public static SettingDefaults RegisterDefaults(SettingDefaults defaults) => defaults.Register(Defaults);

    public static AppSettings From(Settings settings) => new()
    {
        MainApiUrl = settings.GetString(MainApiUrlKey),
        LegacyApiUrl = settings.GetString(LegacyApiUrlKey),
        SongsApiUrl = settings.GetString(SongsApiUrlKey),
        TeacherLookupUrl = settings.GetString(TeacherLookupUrlKey),
        ProbeUrl = settings.GetString(ProbeUrlKey),
        StatisticsSiteUrl = settings.GetString(StatisticsSiteUrlKey),
        DownloadsUrl = settings.GetString(DownloadsUrlKey),
        SongsAccessToken = settings.GetString(SongsAccessTokenKey, DefaultSongsAccessToken),
        CameraSource = settings.GetString(CameraSourceKey, DefaultCameraSource),
        ChromiumPath = settings.GetString(ChromiumPathKey),
        DevelopmentBuild = settings.IsDevelopmentBuild(),
        BlockingWait = settings.HttpBlockingWait(),
        RequestTimeout = Positive(settings, RequestTimeoutKey, DefaultRequestTimeoutSeconds),
        ProbeTimeout = Positive(settings, ProbeTimeoutKey, DefaultProbeTimeoutSeconds),
        FlushLimit = Positive(settings, FlushLimitKey, DefaultFlushLimitSeconds),
    };

    /// <summary>A bound of zero or less would mean "never wait"; such a value falls back to the default.</summary>
    private static TimeSpan Positive(Settings settings, string key, double defaultSeconds)
    {
        var fallback = TimeSpan.FromSeconds(defaultSeconds);
        var value = settings.GetTimeSpanSeconds(key, fallback);
        return value > TimeSpan.Zero ? value : fallback;
    }
}
