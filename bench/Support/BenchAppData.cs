using Lingora.App.Platform;
using Lingora.Engine.Content;

namespace Lingora.Bench.Support;

/// <summary>
/// A temporary folder whose "data" child is the app's data folder for one benchmark class;
/// disposing it puts the previous data folder back and deletes everything.
/// </summary>
public sealed class BenchAppData : IDisposable
{
    private readonly string? previousDataDir = Environment.GetEnvironmentVariable(DataPaths.DataDirVariable);

    public BenchAppData()
    {
        Folder = Path.Combine(Path.GetTempPath(), "lingora-bench", Guid.NewGuid().ToString("N"));
        DataFolder = Path.Combine(Folder, "data");
        Directory.CreateDirectory(DataFolder);
        // a child process started by a benchmark finds the folder too
        Environment.SetEnvironmentVariable(DataPaths.DataDirVariable, DataFolder);
        var baseDir = AppContext.BaseDirectory;
        Platform = new AppServices(new DataPaths(DataFolder, Path.Combine(baseDir, "StreamingAssets"), Path.Combine(baseDir, "Resources")));
        // benchmark set-up and runs may be on different threads: the process's services, not a flow's
        AppPlatform.UseForProcess(Platform);
    }

    public string Folder { get; }
    public string DataFolder { get; }

    /// <summary>The app's services on this folder; a benchmark's runtime is handed <see cref="AppServices.Services"/>.</summary>
    public AppServices Platform { get; }

    public void Dispose()
    {
        AppPlatform.UseForProcess(new AppServices(DataPaths.Default));
        Environment.SetEnvironmentVariable(DataPaths.DataDirVariable, previousDataDir);
        Directory.Delete(Folder, recursive: true);
    }
}
