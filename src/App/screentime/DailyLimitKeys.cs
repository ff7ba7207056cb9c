namespace QLX.Home.Detail;

/// <summary>The preference keys of the daily video limit; none is written while there is no limit.</summary>
public static class DailyLimitKeys
{
    /// <summary>Int, minutes a day, in steps of 15; missing when there is no limit.</summary>
    public const string DAILY_VIDEO_LIMIT_MINUTES = "DAILY_VIDEO_LIMIT_MINUTES";
    /// <summary>Text, the local date (yyyy-MM-dd) whose video time is counted.</summary>
    public const string DAILY_VIDEO_DAY = "DAILY_VIDEO_DAY";
    /// <summary>Int, milliseconds of video watched on that day.</summary>
    public const string DAILY_VIDEO_USED_MS = "DAILY_VIDEO_USED_MS";
    /// <summary>Int, minutes a parent added for that day.</summary>
    public const string DAILY_VIDEO_EXTRA_MINUTES = "DAILY_VIDEO_EXTRA_MINUTES";
    /// <summary>Text, the latest wall-clock time seen (round-trip UTC), so that a clock set back does not start a new day.</summary>
    public const string DAILY_VIDEO_LATEST_SEEN = "DAILY_VIDEO_LATEST_SEEN";
}
