using System.Text.Json;

namespace Lingora.Desktop.Tools;

/// <summary>
/// Frame times as the app spends them: update, UI and drawing, up to the buffer swap, without the
/// wait for the next 60 Hz tick.
/// </summary>
public sealed class FrameStats
{
    private readonly List<double> milliseconds = new();

    public int Count => milliseconds.Count;

    public void Add(double ms) => milliseconds.Add(ms);

    public Summary Summarize()
    {
        if (milliseconds.Count == 0) return new Summary(0, 0, 0, 0, 0, 0);
        var sorted = milliseconds.Order().ToArray();
        return new Summary(sorted.Length, sorted.Average(), Percentile(sorted, 50), Percentile(sorted, 95), Percentile(sorted, 99), sorted[^1]);
    }

    public void Write(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is not null) Directory.CreateDirectory(folder);
        File.WriteAllText(path, JsonSerializer.Serialize(Summarize(), new JsonSerializerOptions { WriteIndented = true, PropertyNamingPolicy = JsonNamingPolicy.CamelCase }));
    }

    /// <summary>Nearest-rank percentile of sorted values.</summary>
    public static double Percentile(IReadOnlyList<double> sorted, double percent)
    {
        if (sorted.Count == 0) return 0;
        var rank = (int)Math.Ceiling(percent / 100 * sorted.Count);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Count - 1)];
    }

    public sealed record Summary(int Frames, double Mean, double P50, double P95, double P99, double Max);
}
