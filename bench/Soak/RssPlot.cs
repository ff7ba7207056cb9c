using System.Globalization;
using ScottPlot;

namespace Lingora.Bench.Soak;

/// <summary>The soak's resident memory against time as a PNG, one point per finished cycle of the screens.</summary>
public static class RssPlot
{
    /// <param name="csv">Lines of "seconds,cycle,MiB" after a header line.</param>
    public static int Write(string csv, string png)
    {
        var rows = File.ReadAllLines(csv).Skip(1).Select(l => l.Split(','))
            .Select(f => (Seconds: double.Parse(f[0], CultureInfo.InvariantCulture), MiB: double.Parse(f[2], CultureInfo.InvariantCulture)))
            .ToArray();
        var plot = new Plot();
        var line = plot.Add.Scatter(rows.Select(r => r.Seconds / 60).ToArray(), rows.Select(r => r.MiB).ToArray());
        line.LegendText = "resident memory after each cycle";
        line.LineWidth = 2;
        line.MarkerSize = 6;
        if (rows.Length > 1)
        {
            var flat = plot.Add.HorizontalLine(rows[0].MiB + 10);
            flat.LegendText = "after the first cycle + 10 MiB";
            flat.LinePattern = LinePattern.Dashed;
            flat.Color = Colors.Gray;
        }
        plot.Title("Soak: every screen in turn");
        plot.XLabel("minutes");
        plot.YLabel("resident memory (MiB)");
        plot.ShowLegend();
        plot.SavePng(png, 900, 500);
        return 0;
    }
}
