using System.Globalization;
using ScottPlot;
using ScottPlot.TickGenerators;

namespace Lingora.Bench.Scaling;

/// <summary>One series as a PNG: time against size on log-log axes, one line per measure, and a dashed line of linear growth.</summary>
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
        if (points.Where(p => p.Measure == linearThrough).OrderBy(p => p.Size).FirstOrDefault() is { } start)
        {
            var last = points.Max(p => p.Size);
            var x = new[] { Math.Log10(start.Size), Math.Log10(last) };
            var y = new[] { Math.Log10(start.Milliseconds), Math.Log10(start.Milliseconds * last / start.Size) };
            var linear = plot.Add.Scatter(x, y);
            linear.LegendText = "linear growth from the first point of: " + linearThrough;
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
