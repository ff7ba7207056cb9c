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
        // before the app's services first read the data folder
        Environment.SetEnvironmentVariable(DataPaths.DataDirVariable, DataFolder);
        AppPlatform.Reset();
    }

    public string Folder { get; }
    public string DataFolder { get; }

    public void Dispose()
    {
        AppPlatform.Reset();
        Environment.SetEnvironmentVariable(DataPaths.DataDirVariable, previousDataDir);
        Directory.Delete(Folder, recursive: true);
    }
}
