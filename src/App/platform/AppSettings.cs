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
    public TimeSpan BlockingWait { get; set; } = TimeSpan.FromSeconds(EngineSettings.HttpBlockingWaitSecondsDefault);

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
        ChromiumPath = settings.GetString(ChromiumPathKey),
        DevelopmentBuild = settings.IsDevelopmentBuild(),
        BlockingWait = settings.HttpBlockingWait(),
    };
}
