/*
 * Builds and starts the web server that hosts the APIs, the media files and the fault switch.
 * StartAsync checks the settings, opens the database, assembles the middleware and endpoints
 * around one shared BackendContext, and starts Kestrel. Only then is the bound address known, so
 * the context's public address is filled in last. The returned RunningBackend takes over the app
 * and the database, and disposing it releases both.
 */
using Lingora.Backend.Data;
using Lingora.Backend.Endpoints;
using Lingora.Backend.Faults;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.StaticFiles;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.FileProviders;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Lingora.Backend;

/// <summary>Starts every HTTP peer of the app in one Kestrel server, in this process.</summary>
public static class ReferenceBackend
{
    /// <summary>
    /// Added to MaxBodyBytes for Kestrel's cap: a 2 MiB body limit makes Kestrel stop at 3 MiB,
    /// leaving endpoints room to read an oversized body and answer it themselves.
    /// </summary>
    private const long DrainAllowance = 1024 * 1024;

    public static async Task<RunningBackend> StartAsync(BackendOptions options, CancellationToken ct = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        // A relative MediaPath resolves against the current directory, whereas the default folder
        // sits beside the executable.
        var mediaRoot = Path.GetFullPath(options.MediaPath ?? Path.Combine(AppContext.BaseDirectory, "Media"));
        if (!Directory.Exists(mediaRoot)) throw new DirectoryNotFoundException($"No media folder at {mediaRoot}.");

        // Parsed before the database is created, so a bad PublicUrl throws while there is nothing
        // to release.
        var publicAddress = PublicAddress(options.PublicUrl);
        var database = new Database(options.DatabasePath ?? DataFolder.DefaultDatabasePath(), options.Time);
        database.Initialize();
        var faults = new FaultControl(options.FaultModeEnabled);
        var context = new BackendContext(options, database, faults, mediaRoot);

        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            Args = [],
            ApplicationName = typeof(ReferenceBackend).Assembly.GetName().Name,
            ContentRootPath = AppContext.BaseDirectory,
        });
        builder.WebHost.UseUrls(options.Urls);
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            // Endpoints apply the body bound themselves; this cap only bounds what is read to refuse a body.
            kestrel.Limits.MaxRequestBodySize = options.MaxBodyBytes + DrainAllowance;
            // Hooked in at connection level, ahead of HTTP parsing, so it can act before any
            // request exists.
            kestrel.ConfigureEndpointDefaults(listen => listen.Use(FaultInjection.RefuseConnections(faults)));
        });
        builder.Logging.ClearProviders();
        if (options.ConfigureLogging is { } configure) configure(builder.Logging);
        else builder.Logging.AddSimpleConsole(o => o.SingleLine = true);
        // The framework's own request lines carry query strings; ours do not.
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        builder.Services.AddSignInLimits(options);
        // The last registration of a service wins, so this displaces the console lifetime and
        // leaves Ctrl+C to the process that embeds the backend.
        if (!options.HandleConsoleSignals) builder.Services.AddSingleton<IHostLifetime, QuietLifetime>();

        var app = builder.Build();
        var loggers = app.Services.GetRequiredService<ILoggerFactory>();
        // Order matters from here: the request log is outermost, so the status it records is the
        // final one, including a 503 from StorageFailures or a 429 from the limiter.
        app.Use(RequestLog.Middleware(loggers.CreateLogger("Lingora.Backend.Requests")));
        app.Use(StorageFailures.Middleware(loggers.CreateLogger("Lingora.Backend.Storage")));
        app.Use(FaultInjection.Requests(faults));
        // WebApplication puts routing at the front of the pipeline, so the endpoint and its policy
        // name are already known here.
        app.UseRateLimiter();
        app.UseStaticFiles(new StaticFileOptions
        {
            FileProvider = new PhysicalFileProvider(mediaRoot),
            RequestPath = "/media",
            ContentTypeProvider = MediaTypes(),
        });
        MainApi.Map(app, context);
        LegacyApi.Map(app, context);
        SongsApi.Map(app, context);
        SmallPeers.Map(app, context);
        StatisticsSite.Map(app, context);
        FaultEndpoints.Map(app, context);

        try
        {
            await app.StartAsync(ct);
        }
        catch
        {
            // No RunningBackend exists yet to own these, so a failed start, such as a port already
            // in use, has to release them here.
            await app.DisposeAsync();
            database.Release();
            throw;
        }
        // Read after the start because a requested port 0 is replaced by the real port only once
        // Kestrel has bound. With several addresses the first one counts.
        var reachable = ReachableAddress(app.Urls.First());
        context.PublicAddress = publicAddress ?? reachable;
        return new RunningBackend(app, context, reachable);
    }

    /// <summary>The framework's table, which lacks the class captions' WebVTT.</summary>
    private static FileExtensionContentTypeProvider MediaTypes()
    {
        var types = new FileExtensionContentTypeProvider();
        // The static file middleware does not serve extensions it has no type for, so without this
        // entry captions would not be found.
        types.Mappings[".vtt"] = "text/vtt; charset=utf-8";
        return types;
    }

    /// <summary>The PublicUrl setting as a base address ending in "/", or null when it is not set.</summary>
    private static Uri? PublicAddress(string? publicUrl)
    {
        if (string.IsNullOrWhiteSpace(publicUrl)) return null;
        if (!Uri.TryCreate(publicUrl.Trim(), UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https")
            || uri.Query.Length > 0 || uri.Fragment.Length > 0)
            throw new ArgumentException($"PublicUrl must be an absolute http or https address without query, not \"{publicUrl}\".", nameof(publicUrl));
        // Relative addresses replace whatever follows the last slash: "media/" against a base path
        // of "/app" gives "/media/", but against "/app/" it gives "/app/media/".
        return uri.AbsoluteUri.EndsWith('/') ? uri : new Uri(uri.AbsoluteUri + "/");
    }

    /// <summary>The address a local client can use, also when Kestrel listens on every interface.</summary>
    private static Uri ReachableAddress(string bound)
    {
        // "+" and "*" are Kestrel wildcards, not valid host names, so they are swapped out before
        // UriBuilder parses the text.
        var uri = new UriBuilder(bound.Replace("://+", "://127.0.0.1").Replace("://*", "://127.0.0.1"));
        // These hosts mean every interface when listening but are no destination to connect to;
        // loopback reaches the same port.
        if (uri.Host is "0.0.0.0" or "[::]" or "::") uri.Host = "127.0.0.1";
        uri.Path = "/";
        return uri.Uri;
    }
}
