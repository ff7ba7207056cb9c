using System.Globalization;
using Lingora.Engine.Core;
using QLX.Backend.Detail;

namespace QLX.UI.Detail;

/// <summary>Writes the child's five statistics of a class answer into their labels.</summary>
public class SetVideoStats : Component
{
    public const int Count = 5;

    public List<NewStats> estadisticas = new();

    public void StatsSetter(InfoVideo classtoplay)
    {
        if (estadisticas.Count < Count) throw new InvalidOperationException($"The statistics display needs {Count} labels, it has {estadisticas.Count}.");
        var s = classtoplay.stats ?? new Stats();
        string[] texts =
        [
            HoursMinutesSeconds(s.entertainment),
            s.bits.ToString(CultureInfo.InvariantCulture),
            s.video_bits.ToString(CultureInfo.InvariantCulture),
            s.watched.ToString(CultureInfo.InvariantCulture),
            MinutesSeconds(s.video_time),
        ];
        for (var i = 0; i < Count; i++)
            if (estadisticas[i].dato is { } label) label.Text = texts[i];
    }

    /// <summary>"hh:mm:ss" with the hours of the day (whole days are not shown).</summary>
    public static string HoursMinutesSeconds(double seconds) => Span(seconds).ToString(@"hh\:mm\:ss", CultureInfo.InvariantCulture);

    /// <summary>"mm:ss" with the minutes of the hour (hours are not shown).</summary>
    public static string MinutesSeconds(double seconds) => Span(seconds).ToString(@"mm\:ss", CultureInfo.InvariantCulture);

    // a figure the backend cannot mean (NaN, beyond a time span) shows as zero instead of failing the whole answer
    private static TimeSpan Span(double seconds) =>
        double.IsFinite(seconds) && Math.Abs(seconds) < TimeSpan.MaxValue.TotalSeconds - 1 ? TimeSpan.FromSeconds(seconds) : TimeSpan.Zero;
}
