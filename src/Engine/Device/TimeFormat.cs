using System.Globalization;

namespace Lingora.Engine.Device;

/// <summary>Durations as players and clocks show them: "3:07", "1:02:09".</summary>
public static class TimeFormat
{
    /// <summary>"m:ss" under an hour, "h:mm:ss" from an hour on; parts of a second are dropped, a negative span gets a "-".</summary>
    public static string Format(TimeSpan span)
    {
        if (span < TimeSpan.Zero) return "-" + Format(span == TimeSpan.MinValue ? TimeSpan.MaxValue : span.Negate());
        var hours = (long)span.TotalHours;
        return hours > 0
            ? string.Create(CultureInfo.InvariantCulture, $"{hours}:{span.Minutes:00}:{span.Seconds:00}")
            : string.Create(CultureInfo.InvariantCulture, $"{span.Minutes}:{span.Seconds:00}");
    }

    /// <summary>As <see cref="Format(TimeSpan)"/>; NaN and values beyond a TimeSpan's range give "0:00".</summary>
    public static string FromSeconds(double seconds) =>
        double.IsFinite(seconds) && Math.Abs(seconds) < TimeSpan.MaxValue.TotalSeconds
            ? Format(TimeSpan.FromSeconds(seconds))
            : Format(TimeSpan.Zero);
}
