using System.Diagnostics;
using System.Text.Json;

namespace Lingora.Desktop.Tools;

/// <summary>
/// Frame times as the app spends them on the frames it draws (update, UI and drawing, up to the buffer
/// swap, without the wait for the next 60 Hz tick), how many loop iterations drew at all, and the time
/// from process start to the first drawn frame, that frame's own work (start-up included) and the
/// longest frame after it (where a scene that starts its work later shows its cost). Written as JSON at exit.
/// </summary>
public sealed class FrameStats : IFrameTool
{
    private readonly string? path;
    private readonly List<double> milliseconds = new();
    private long iterations, partialPresents, picturePresents;
    private double firstFrameMs = -1;

    public FrameStats(string? path = null) => this.path = path;

    public int Count => milliseconds.Count;

    public void Add(double ms) => milliseconds.Add(ms);

    public void AfterFrame(FrameContext frame)
    {
        iterations++;
        partialPresents = frame.PartialPresents;
        picturePresents = frame.PicturePresents;
        if (!frame.Drawn) return;
        Add(frame.WorkMilliseconds);
        if (firstFrameMs < 0) firstFrameMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
    }

    public void Finish(FrameContext frame)
    {
        if (path is not null) Write(path);
    }

    public Summary Summarize()
    {
        if (milliseconds.Count == 0) return new Summary(0, 0, 0, 0, 0, 0, iterations, firstFrameMs, 0, 0, partialPresents, picturePresents);
        var sorted = milliseconds.Order().ToArray();
        return new Summary(sorted.Length, sorted.Average(), Percentile(sorted, 50), Percentile(sorted, 95), Percentile(sorted, 99), sorted[^1],
            iterations, firstFrameMs, milliseconds[0], milliseconds.Skip(1).DefaultIfEmpty(0).Max(), partialPresents, picturePresents);
    }

    public void Write(string file)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(file));
        if (folder is not null) Directory.CreateDirectory(folder);
        File.WriteAllText(file, JsonSerializer.Serialize(Summarize(), new JsonSerializerOptions { WriteIndented = true, PropertyNamingPolicy = JsonNamingPolicy.CamelCase }));
    }

    /// <summary>Nearest-rank percentile of sorted values.</summary>
    public static double Percentile(IReadOnlyList<double> sorted, double percent)
    {
        if (sorted.Count == 0) return 0;
        var rank = (int)Math.Ceiling(percent / 100 * sorted.Count);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Count - 1)];
    }

    /// <summary>
    /// <c>Frames</c> counts the drawn frames the times are of; <c>Iterations</c> every pass of the loop;
    /// <c>FirstWorkMs</c> is the work of the first drawn frame, <c>MaxAfterFirstMs</c> the longest of the others;
    /// <c>PartialPresents</c> the drawn frames that drew only the part that changed; <c>PicturePresents</c> the frames
    /// shown by putting a video's picture on the window, nothing drawn.
    /// </summary>
    public sealed record Summary(int Frames, double Mean, double P50, double P95, double P99, double Max, long Iterations, double FirstFrameMs,
        double FirstWorkMs, double MaxAfterFirstMs, long PartialPresents, long PicturePresents);
}
