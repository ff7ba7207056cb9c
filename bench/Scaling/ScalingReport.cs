/*
 * Turns growth measurements into console output and files. Run chooses the sizes for each named
 * series and takes its points one at a time, printing each and adding it to the CSV text. Once a
 * series is finished, its collected points go to the plot and to Table, which sorts them and asks
 * Growth for a one-line verdict per measure. A series has its files written before the next one
 * starts, so a failure later on leaves the earlier results on disk.
 */
using System.Globalization;
using System.Text;

namespace Lingora.Bench.Scaling;

/// <summary>
/// "scaling [--series songs,events,pages] [--out DIR] [--quick]": runs the growth series, prints a
/// table and writes, per series, its table (NAME.md), its figures (NAME.csv) and its plot (NAME.png) into DIR (bench/plots).
/// </summary>
public static class ScalingReport
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static int Run(string[] args)
    {
        // Names are split at commas without trimming, so "songs, events" in one argument asks for
        // " events" with its space and is refused by the switch below.
        var series = Option(args, "--series")?.Split(',') ?? ["songs", "events", "pages"];
        var output = Path.GetFullPath(Option(args, "--out") ?? Path.Combine("bench", "plots"));
        var quick = args.Contains("--quick");
        Directory.CreateDirectory(output);
        // the song pictures are decoded through raylib, which reports every one
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Error);

        foreach (var name in series)
        {
            var table = new StringBuilder();
            var csv = new StringBuilder("series,measure,size,milliseconds,retained_mib,note\n");
            // An unknown name throws only when its turn comes. With --quick there are two sizes
            // per series, which is too few for Growth to fit an exponent.
            var (title, sizeLabel, linear, points) = name switch
            {
                SongsScaling.Series => ("Songs catalogue: cost against catalogue size", "songs in the catalogue", SongsScaling.Reading,
                    SongsScaling.Run(quick ? [50, 500] : [50, 150, 500, 1_500, 5_000, 15_000, 50_000])),
                EventsScaling.Series => ("Pending events: cost against events waiting", "pending events", EventsScaling.Baseline,
                    EventsScaling.Run(quick ? [10, 100] : [10, 100, 1_000, 3_000, 10_000, 30_000, 100_000])),
                PagesScaling.Series => ("Book pages: cost against pages created", "pages created", PagesScaling.Baseline,
                    PagesScaling.Run(quick ? [1, 10] : [1, 3, 10, 30, 100, 300, 500])),
                _ => throw new ArgumentException($"unknown series {name} (songs, events, pages)"),
            };
            var measured = new List<ScalingPoint>();
            foreach (var point in points)
            {
                measured.Add(point);
                // Milliseconds times 1,000 over the size gives microseconds per item: 250 ms for
                // 5,000 songs is 50.0 µs each. Sizes must be above zero.
                var line = string.Create(Inv, $"{point.Series,-7} {point.Measure,-45} {point.Size,8:#,0}  {point.Milliseconds,12:#,0.000} ms  {point.Milliseconds * 1000 / point.Size,10:#,0.0} µs each  {point.RetainedMiB,8:0.0} MiB held  {point.Note}");
                Console.WriteLine(line);
                // The note is quoted because it can hold commas, as the songs screen's frame
                // summary does.
                csv.Append(Inv, $"{point.Series},\"{point.Measure}\",{point.Size},{point.Milliseconds:0.###},{point.RetainedMiB:0.###},\"{point.Note}\"\n");
            }
            ScalingPlot.Write(Path.Combine(output, name + ".png"), title, sizeLabel, measured, linear);
            Table(table, title, measured);
            File.WriteAllText(Path.Combine(output, name + ".md"), table.ToString());
            File.WriteAllText(Path.Combine(output, name + ".csv"), csv.ToString());
            Console.WriteLine();
            Console.WriteLine(table);
        }
        Console.WriteLine($"written to {output}");
        return 0;
    }

    private static void Table(StringBuilder b, string title, IReadOnlyList<ScalingPoint> points)
    {
        b.Append("#### ").Append(title).Append("\n\n");
        b.Append("| measure | size | time | per item | managed memory held after | note |\n|---|---:|---:|---:|---:|---|\n");
        foreach (var p in points.OrderBy(p => p.Measure, StringComparer.Ordinal).ThenBy(p => p.Size))
            b.Append(Inv, $"| {p.Measure} | {p.Size:#,0} | {Time(p.Milliseconds)} | {p.Milliseconds * 1000 / p.Size:#,0.0} µs | {p.RetainedMiB:0.0} MiB | {p.Note} |\n");
        b.Append('\n');
        // Growth takes the last three entries as the largest sizes, so the points are sorted by
        // size before the call.
        foreach (var measure in points.Select(p => p.Measure).Distinct())
            b.Append("- ").Append(measure).Append(": ").Append(Growth(points.Where(p => p.Measure == measure).OrderBy(p => p.Size).ToList())).Append('\n');
        b.Append('\n');
    }

    private static string Time(double ms) => ms >= 10_000 ? string.Create(Inv, $"{ms / 1000:0.0} s") : string.Create(Inv, $"{ms:0.###} ms");

    /// <summary>The exponent b of time ~ n^b over the three largest sizes (the small ones are mostly fixed cost).</summary>
    public static string Growth(IReadOnlyList<ScalingPoint> line)
    {
        if (line.Count < 3) return "too few sizes to tell";
        var top = line.Skip(line.Count - 3).ToList();
        var xs = top.Select(p => Math.Log(p.Size)).ToArray();
        // The floor keeps a time of zero from giving a logarithm of minus infinity, which would
        // spoil the whole fit.
        var ys = top.Select(p => Math.Log(Math.Max(p.Milliseconds, 1e-6))).ToArray();
        var (mx, my) = (xs.Average(), ys.Average());
        // Least-squares slope of log time against log size. Sizes 100, 1,000 and 10,000 taking 1,
        // 100 and 10,000 ms give 2.00, "about quadratic or worse"; times of 1, 10 and 100 ms give
        // 1.00, "linear". The three sizes must not all be equal, or the divisor is zero.
        var b = xs.Zip(ys).Sum(t => (t.First - mx) * (t.Second - my)) / xs.Sum(x => (x - mx) * (x - mx));
        var shape = b < 0.85 ? "less than linear (fixed costs still count)" : b < 1.2 ? "linear" : b < 1.6 ? "worse than linear" : "about quadratic or worse";
        return string.Create(Inv, $"time ~ n^{b:0.00} over {top[0].Size:#,0}–{top[^1].Size:#,0}: {shape}");
    }

    private static string? Option(string[] args, string name)
    {
        // The first exact match counts, and a name that is the last argument has no value: null
        // comes back and the caller's default applies.
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}
