using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging;

namespace Lingora.Backend;

/// <summary>How the reference backend is started. Every member has a usable default.</summary>
public sealed record BackendOptions
{
    /// <summary>The fixed access token of the songs API when none is configured.</summary>
    public const string DefaultSongsToken = "lingoraDemoSongsAccessToken001";

    /// <summary>Where Kestrel listens; port 0 picks a free port.</summary>
    public string Urls { get; init; } = "http://127.0.0.1:0";

    /// <summary>The address clients reach the server by, as put into media links (for example behind a proxy);
    /// null means the address the server listens on.</summary>
    public string? PublicUrl { get; init; }

    /// <summary>The SQLite file; null means backend.db in the data folder.</summary>
    public string? DatabasePath { get; init; }

    /// <summary>The folder served under /media/; null means the Media folder next to the assembly.</summary>
    public string? MediaPath { get; init; }

    /// <summary>The bearer token the songs API accepts (30 letters and digits).</summary>
    public string SongsToken { get; init; } = DefaultSongsToken;

    /// <summary>Lets loopback callers inject failures. Off unless asked for.</summary>
    public bool FaultModeEnabled { get; init; }

    /// <summary>Largest accepted request body; larger ones get 413.</summary>
    public long MaxBodyBytes { get; init; } = 64 * 1024;

    /// <summary>Sign-ins allowed per client address and window; registrations have a budget of the same size.</summary>
    public int SignInPermitLimit { get; init; } = 30;

    /// <summary>The window of SignInPermitLimit (setting SignInWindowSeconds).</summary>
    public TimeSpan SignInWindow { get; init; } = TimeSpan.FromMinutes(1);

    /// <summary>Usage events allowed per client address and device and window (setting EventPermitLimit); an address as a whole gets ten times as many.</summary>
    public int EventPermitLimit { get; init; } = 60;

    /// <summary>The window of EventPermitLimit (setting EventWindowSeconds).</summary>
    public TimeSpan EventWindow { get; init; } = TimeSpan.FromMinutes(1);

    /// <summary>Largest accepted usage event (request body); larger ones get 413. The app's events are a few hundred bytes.</summary>
    public long MaxEventBytes { get; init; } = 8 * 1024;

    /// <summary>Stop the server on Ctrl+C / SIGTERM. Only a stand-alone process wants this.</summary>
    public bool HandleConsoleSignals { get; init; }

    /// <summary>Where the backend takes the time from: stored timestamps, session expiry, the progress page's days. Tests move it.</summary>
    public TimeProvider Time { get; init; } = TimeProvider.System;

    /// <summary>Replaces the default console logging (for example with a host's own providers).</summary>
    public Action<ILoggingBuilder>? ConfigureLogging { get; init; }

    /// <summary>Reads the options from configuration keys named like the properties ("Urls" also as --urls).</summary>
    public static BackendOptions FromConfiguration(IConfiguration config, BackendOptions defaults)
    {
        return defaults with
        {
            Urls = NonEmpty(config["Urls"]) ?? defaults.Urls,
            PublicUrl = NonEmpty(config["PublicUrl"]) ?? defaults.PublicUrl,
            DatabasePath = NonEmpty(config["DatabasePath"]) ?? defaults.DatabasePath,
            MediaPath = NonEmpty(config["MediaPath"]) ?? defaults.MediaPath,
            SongsToken = NonEmpty(config["SongsToken"]) ?? defaults.SongsToken,
            FaultModeEnabled = bool.TryParse(config["FaultModeEnabled"], out var f) ? f : defaults.FaultModeEnabled,
            SignInPermitLimit = int.TryParse(config["SignInPermitLimit"], out var l) && l > 0 ? l : defaults.SignInPermitLimit,
            SignInWindow = int.TryParse(config["SignInWindowSeconds"], out var w) && w > 0 ? TimeSpan.FromSeconds(w) : defaults.SignInWindow,
            EventPermitLimit = int.TryParse(config["EventPermitLimit"], out var el) && el > 0 ? el : defaults.EventPermitLimit,
            EventWindow = int.TryParse(config["EventWindowSeconds"], out var ew) && ew > 0 ? TimeSpan.FromSeconds(ew) : defaults.EventWindow,
            MaxEventBytes = long.TryParse(config["MaxEventBytes"], out var me) && me > 0 ? me : defaults.MaxEventBytes,
            MaxBodyBytes = long.TryParse(config["MaxBodyBytes"], out var m) && m > 0 ? m : defaults.MaxBodyBytes,
        };
    }

    private static string? NonEmpty(string? s) => string.IsNullOrWhiteSpace(s) ? null : s.Trim();
}
