using Lingora.Backend.Data;
using Lingora.Backend.Endpoints;
using Lingora.Backend.Faults;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.FileProviders;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Lingora.Backend;

/// <summary>Starts every HTTP peer of the app in one Kestrel server, in this process.</summary>
public static class ReferenceBackend
{
    private const long DrainAllowance = 1024 * 1024;

    public static async Task<RunningBackend> StartAsync(BackendOptions options, CancellationToken ct = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        var mediaRoot = Path.GetFullPath(options.MediaPath ?? Path.Combine(AppContext.BaseDirectory, "Media"));
        if (!Directory.Exists(mediaRoot)) throw new DirectoryNotFoundException($"No media folder at {mediaRoot}.");

        var database = new Database(options.DatabasePath ?? DataFolder.DefaultDatabasePath());
        database.Initialize();
        var faults = new FaultControl(options.FaultModeEnabled);
        var context = new BackendContext(options, database, faults);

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
            kestrel.ConfigureEndpointDefaults(listen => listen.Use(FaultInjection.RefuseConnections(faults)));
        });
        builder.Logging.ClearProviders();
        if (options.ConfigureLogging is { } configure) configure(builder.Logging);
        else builder.Logging.AddSimpleConsole(o => o.SingleLine = true);
        // The framework's own request lines carry query strings; ours do not.
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        if (!options.HandleConsoleSignals) builder.Services.AddSingleton<IHostLifetime, QuietLifetime>();

        var app = builder.Build();
        app.Use(RequestLog.Middleware(app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Lingora.Backend.Requests")));
        app.Use(FaultInjection.Requests(faults));
        app.UseStaticFiles(new StaticFileOptions
        {
            FileProvider = new PhysicalFileProvider(mediaRoot),
            RequestPath = "/media",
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
            await app.DisposeAsync();
            database.Release();
            throw;
        }
        return new RunningBackend(app, context, ReachableAddress(app.Urls.First()));
    }

    /// <summary>The address a local client can use, also when Kestrel listens on every interface.</summary>
    private static Uri ReachableAddress(string bound)
    {
        var uri = new UriBuilder(bound.Replace("://+", "://127.0.0.1").Replace("://*", "://127.0.0.1"));
        if (uri.Host is "0.0.0.0" or "[::]" or "::") uri.Host = "127.0.0.1";
        uri.Path = "/";
        return uri.Uri;
    }
}
