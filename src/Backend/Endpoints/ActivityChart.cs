/*
 * Draws daily activity as an SVG string, with one group of bars per day and one bar per series in
 * it. The series list holds each name, colour and value function, and Svg loops over it for the
 * scale, the bars and the spoken title, so a new series needs only a new entry there. All bars
 * share one vertical scale, set by the largest single value.
 */
using System.Globalization;
using System.Text;
using Lingora.Backend.Data;

namespace Lingora.Backend.Endpoints;

/// <summary>A bar chart of some days' activity as inline SVG: no script, scales with the page.</summary>
public static class ActivityChart
{
    public sealed record Series(string Name, string Colour, Func<DayActivity, int> Value, string One, string Many);

    public static readonly IReadOnlyList<Series> All =
    [
        new("Clases", "#1e88e5", d => d.Classes, "clase", "clases"),
        new("Canciones", "#fb8c00", d => d.Songs, "canción", "canciones"),
        new("Páginas", "#43a047", d => d.Pages, "página", "páginas"),
    ];

    /// <summary>
    /// Indexed by DayOfWeek, which starts with Sunday as 0.
    /// </summary>
    private static readonly string[] WeekDays = ["dom", "lun", "mar", "mié", "jue", "vie", "sáb"];

    private const int Width = 700, Height = 260, Left = 36, Right = 8, Top = 16, Bottom = 44;

    public static string DayLabel(DateOnly day) => $"{WeekDays[(int)day.DayOfWeek]} {day.Day}";

    /// <summary>
    /// Only 1 takes the singular; zero reads "0 clases".
    /// </summary>
    public static string Quantity(Series s, int n) => $"{n} {(n == 1 ? s.One : s.Many)}";

    public static string Svg(IReadOnlyList<DayActivity> days)
    {
        var inv = CultureInfo.InvariantCulture;
        // At least 1, so days without activity don't lead to a division by zero below. The list
        // must hold at least one day, as Max throws on an empty one.
        var max = Math.Max(1, days.Max(d => All.Max(s => s.Value(d))));
        var plotHeight = Height - Top - Bottom;
        // Seven days share 700 - 36 - 8 = 656 units, about 93.7 each; bars take 80% of that, about
        // 25 apiece for three series.
        var group = (Width - Left - Right) / (double)days.Count;
        var bar = group * 0.8 / All.Count;
        var svg = new StringBuilder();
        svg.Append(inv, $"<svg id=\"activity-chart\" viewBox=\"0 0 {Width} {Height}\" role=\"img\" aria-labelledby=\"activity-title\" xmlns=\"http://www.w3.org/2000/svg\">\n");
        svg.Append("<title id=\"activity-title\">")
            .Append(Markup.Html(string.Join("; ", days.Select(d => $"{DayLabel(d.Day)}: " + string.Join(", ", All.Select(s => Quantity(s, s.Value(d))))))))
            .Append("</title>\n");

        // Horizontal guides at whole numbers, at most five of them.
        var step = Math.Max(1, (int)Math.Ceiling(max / 4.0));
        // With max 7 the step is 2 and the guides are 0, 2, 4 and 6; with max 8 there are five, up
        // to 8.
        for (var v = 0; v <= max; v += step)
        {
            // SVG's y grows downwards, so 0 lies at 216 and max at 16.
            var y = Top + plotHeight - plotHeight * v / (double)max;
            svg.Append(inv, $"<line x1=\"{Left}\" y1=\"{y:0.#}\" x2=\"{Width - Right}\" y2=\"{y:0.#}\" stroke=\"#cfd8dc\"/>")
                .Append(inv, $"<text x=\"{Left - 6}\" y=\"{y + 5:0.#}\" text-anchor=\"end\" font-size=\"14\" fill=\"#546e7a\">{v}</text>\n");
        }

        for (var i = 0; i < days.Count; i++)
        {
            var d = days[i];
            var x0 = Left + group * i + group * 0.1;
            for (var k = 0; k < All.Count; k++)
            {
                var s = All[k];
                var value = s.Value(d);
                var h = plotHeight * value / (double)max;
                var x = x0 + bar * k;
                // Drawing each bar 2 units narrower than its slot leaves a gap to the next.
                svg.Append(inv, $"<rect x=\"{x:0.#}\" y=\"{Top + plotHeight - h:0.#}\" width=\"{bar - 2:0.#}\" height=\"{h:0.#}\" rx=\"3\" fill=\"{s.Colour}\">")
                    .Append("<title>").Append(Markup.Html($"{DayLabel(d.Day)}: {Quantity(s, value)}")).Append("</title></rect>");
                // A zero keeps its flat bar but gets no number above it.
                if (value > 0)
                    svg.Append(inv, $"<text x=\"{x + (bar - 2) / 2:0.#}\" y=\"{Top + plotHeight - h - 4:0.#}\" text-anchor=\"middle\" font-size=\"13\" fill=\"#263238\">{value}</text>");
            }
            svg.Append(inv, $"<text x=\"{Left + group * (i + 0.5):0.#}\" y=\"{Height - Bottom + 26}\" text-anchor=\"middle\" font-size=\"16\" fill=\"#263238\">")
                .Append(Markup.Html(DayLabel(d.Day))).Append("</text>\n");
        }
        return svg.Append("</svg>\n").ToString();
    }
}
