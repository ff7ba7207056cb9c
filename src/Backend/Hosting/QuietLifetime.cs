using Microsoft.Extensions.Hosting;

namespace Lingora.Backend;

/// <summary>A host lifetime that leaves Ctrl+C and SIGTERM to the process that embeds the backend.</summary>
internal sealed class QuietLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
