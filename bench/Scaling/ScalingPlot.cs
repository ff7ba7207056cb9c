using System.Globalization;
using ScottPlot;
using ScottPlot.TickGenerators;

namespace Lingora.Bench.Scaling;

/// <summary>
/// One series as a PNG: time against size on log-log axes, one line per measure, and a dashed line of
/// linear growth through the largest size of one measure: a measure that grows faster than linear lies
/// under it on the left, one with fixed costs above it.
/// </summary>
public static class ScalingPlot
{
    public static void Write(string file, string title, string sizeLabel, IReadOnlyList<ScalingPoint> points, string linearThrough)
    {
        var plot = new Plot();
        var palette = new ScottPlot.Palettes.Category10();
        var index = 0;
        foreach (var measure in points.Select(p => p.Measure).Distinct())
        {
            var line = points.Where(p => p.Measure == measure).OrderBy(p => p.Size).ToArray();
            var scatter = plot.Add.Scatter(line.Select(p => Math.Log10(p.Size)).ToArray(), line.Select(p => Math.Log10(Math.Max(p.Milliseconds, 1e-4))).ToArray());
            scatter.LegendText = measure;
            scatter.Color = palette.GetColor(index++);
            scatter.LineWidth = 2;
            scatter.MarkerSize = 8;
        }
        if (points.Where(p => p.Measure == linearThrough).OrderBy(p => p.Size).LastOrDefault() is { } end)
        {
            var first = points.Min(p => p.Size);
            var x = new[] { Math.Log10(first), Math.Log10(end.Size) };
            var y = new[] { Math.Log10(end.Milliseconds * first / end.Size), Math.Log10(end.Milliseconds) };
            var linear = plot.Add.Scatter(x, y);
            linear.LegendText = "linear growth through the largest size of: " + linearThrough;
            linear.Color = Colors.Gray;
            linear.LinePattern = LinePattern.Dashed;
            linear.MarkerSize = 0;
        }
        plot.Axes.Bottom.TickGenerator = LogTicks();
        plot.Axes.Left.TickGenerator = LogTicks();
        plot.Axes.Bottom.Label.Text = sizeLabel + " (log scale)";
        plot.Axes.Left.Label.Text = "milliseconds (log scale)";
        plot.Title(title);
        plot.ShowLegend(Alignment.UpperLeft);
        plot.SavePng(file, 1100, 680);
    }

    private static NumericAutomatic LogTicks() => new()
    {
        MinorTickGenerator = new LogMinorTickGenerator(),
        IntegerTicksOnly = true,
        LabelFormatter = v => Math.Pow(10, v).ToString(Math.Pow(10, v) < 1 ? "0.###" : "#,0", CultureInfo.InvariantCulture),
    };
}
