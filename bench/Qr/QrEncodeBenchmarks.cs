using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Lingora.Engine.Qr;
using Lingora.Engine.Storage;

namespace Lingora.Bench.Qr;

/// <summary>
/// Making one page's code as a PNG file: qrencode (baseline, the command a publisher would otherwise
/// run, one process per code) against the generator's encoder and its atomic write. Needs qrencode.
/// </summary>
public class QrEncodeBenchmarks
{
    private string folder = "";
    private int page;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "lingora-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(folder, recursive: true);

    private string NextPayload() => $"Q3LX_01_{++page % 500:00}";

    [Benchmark(Baseline = true, Description = "qrencode, per code")]
    public void Qrencode()
    {
        var start = new ProcessStartInfo("qrencode");
        foreach (var a in new[] { "-l", "Q", "-s", "20", "-m", "4", "-o", Path.Combine(folder, "qrencode.png"), NextPayload() }) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        process.WaitForExit();
    }

    [Benchmark(Description = "our encoder + write, per code")]
    public void Ours() => AtomicFile.Write(Path.Combine(folder, "ours.png"), QrEncoder.EncodePng(NextPayload()));
}
