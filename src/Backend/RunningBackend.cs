using Lingora.Backend.Faults;
using Microsoft.AspNetCore.Builder;

namespace Lingora.Backend;

/// <summary>A started backend: its addresses, its fault switch, and stopping it.</summary>
public sealed class RunningBackend : IAsyncDisposable
{
    private readonly WebApplication app;
    private readonly BackendContext context;
    private int disposed;

    internal RunningBackend(WebApplication app, BackendContext context, Uri baseAddress)
    {
        this.app = app;
        this.context = context;
        BaseAddress = baseAddress;
    }

    /// <summary>For example http://127.0.0.1:5080/.</summary>
    public Uri BaseAddress { get; }

    public Uri MainApiUrl => new(BaseAddress, "api/");
    public Uri LegacyApiUrl => new(BaseAddress, "api-lw-spain/public/");
    public Uri SongsApiUrl => new(BaseAddress, "songs/");
    /// <summary>The lookup address; the app appends "?model=tb_users&amp;action=exists&amp;username=" and the name.</summary>
    public Uri TeacherLookupUrl => new(BaseAddress, "legacy/users.php");
    public Uri ProbeUrl => new(BaseAddress, "probe");
    public Uri StatisticsSiteUrl => new(BaseAddress, "web/index.php");
    /// <summary>Where media links point: the PublicUrl setting, else BaseAddress.</summary>
    public Uri MediaUrl => new(context.PublicAddress, "media/");

    public string SongsToken => context.Options.SongsToken;

    public string DatabasePath => context.Database.Path;

    /// <summary>Arms and clears failures; throws unless the backend was started with FaultModeEnabled.</summary>
    public FaultControl Faults => context.Faults;

    /// <summary>Completes when the host stops (Ctrl+C when started with HandleConsoleSignals).</summary>
    public Task WaitForShutdownAsync(CancellationToken ct = default) => app.WaitForShutdownAsync(ct);

    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref disposed, 1) != 0) return;
        try
        {
            await app.StopAsync(TimeSpan.FromSeconds(5));
        }
        finally
        {
            await app.DisposeAsync();
            context.Database.Release();
            context.EventLimits.Dispose();
        }
    }
}
