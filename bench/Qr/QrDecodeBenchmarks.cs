using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Lingora.Engine.Qr;

namespace Lingora.Bench.Qr;

/// <summary>
/// Decoding the 1280×720 photos of book pages (the old set's six and the hard set): zbarimg (baseline,
/// one process for all the pictures, so its start-up is shared as ours is) against our scanner reading
/// the same files. Needs zbar-tools and
/// the photo set of bench/Qr/run-qr-bench.sh (QR_BENCH_PHOTOS, default /tmp/lingora-qr-bench/hd).
/// </summary>
public class QrDecodeBenchmarks
{
    private string[] photos = [];
    private readonly QrPictureReader reader = new();

    [GlobalSetup]
    public void Setup()
    {
        var folder = Environment.GetEnvironmentVariable("QR_BENCH_PHOTOS") ?? "/tmp/lingora-qr-bench/hd";
        photos = Directory.GetFiles(folder, "*.jpg").Order(StringComparer.Ordinal).ToArray();
        if (photos.Length == 0) throw new InvalidOperationException($"no photos in {folder}: run bench/Qr/run-qr-bench.sh first");
    }

    [Benchmark(Baseline = true, Description = "zbarimg, the 1280x720 set")]
    public int Zbarimg()
    {
        var start = new ProcessStartInfo("zbarimg") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add("-q");
        start.ArgumentList.Add("--raw");
        foreach (var p in photos) start.ArgumentList.Add(p);
        using var process = Process.Start(start)!;
        var found = process.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length;
        process.WaitForExit();
        return found;
    }

    [Benchmark(Description = "our scanner, the 1280x720 set")]
    public int Ours()
    {
        var found = 0;
        foreach (var p in photos)
            if (reader.ReadFile(p).Text is not null) found++;
        return found;
    }
}
