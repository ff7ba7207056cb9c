using Lingora.Backend;

namespace Lingora.App.Tests.Support;

public static class TestBackend
{
    /// <summary>A fresh reference backend on a free loopback port, its database in <paramref name="folder"/>, quiet.</summary>
    public static RunningBackend Start(string folder) =>
        ReferenceBackend.StartAsync(new BackendOptions
        {
            DatabasePath = Path.Combine(folder, "backend.db"),
            ConfigureLogging = _ => { },
            // tests send many events from one device in moments; the limit is the backend tests' matter
            EventPermitLimit = int.MaxValue,
            // nothing breaks unless a test arms a fault
            FaultModeEnabled = true,
        }).GetAwaiter().GetResult();
}
