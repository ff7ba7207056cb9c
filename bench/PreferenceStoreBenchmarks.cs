using BenchmarkDotNet.Attributes;
using Lingora.Engine.Diagnostics;
using Lingora.Engine.Storage;

namespace Lingora.Bench;

/// <summary>
/// What a safe save costs: serializing plus the temp file, flush to disk and rename, against writing
/// the same text straight over a file.
/// </summary>
[MemoryDiagnoser]
public class PreferenceStoreBenchmarks
{
    private const int Keys = 1_000;

    private string folder = "";
    private string plainFile = "";
    private string content = "";
    private PreferenceStore store = null!;
    private int counter;

    [GlobalSetup]
    public void Setup()
    {
        Log.RemoveSinksOfType<StderrLogSink>();
        folder = Path.Combine(Path.GetTempPath(), "lingora-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        plainFile = Path.Combine(folder, "plain.json");

        store = new PreferenceStore(Path.Combine(folder, PreferenceStore.FileName));
        for (var i = 0; i < Keys; i++)
        {
            switch (i % 3)
            {
                case 0: store.SetString($"text-{i}", $"Canción número {i}, ¡otra vez!"); break;
                case 1: store.SetInt($"int-{i}", i * 7919); break;
                default: store.SetFloat($"float-{i}", i / 3f); break;
            }
        }
        store.Save();
        content = File.ReadAllText(store.Path);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(folder, recursive: true);

    [Benchmark(Baseline = true)]
    public void WriteAllText() => File.WriteAllText(plainFile, content);

    [Benchmark]
    public bool Save()
    {
        // One changed value, as after a real edit; a clean store would skip the write.
        store.SetInt("int-1", ++counter);
        return store.Save();
    }
}
