using System.Globalization;
using Lingora.App.Platform;

namespace QLX.Home.Detail;

/// <summary>
/// How much video (classes and songs) the child may watch in a day, and how much of it is used, kept
/// in the preference store. The day turns at local midnight. The day counted is that of the latest
/// time the app has seen, not of the clock: a clock set back keeps counting against the latest day
/// seen, and a new day begins only once the clock passes the midnight after it.
/// </summary>
public sealed class DailyVideoLimit
{
    public const int StepMinutes = 15;
    public const int MaxMinutes = 180;

    // the latest time seen is written at most this often while it only creeps forward
    private static readonly TimeSpan LatestSeenResolution = TimeSpan.FromSeconds(1);

    private string? latestSeenText;
    private DateTimeOffset latestSeen, latestWritten;
    private double carriedMs;

    /// <summary>Minutes a day, a multiple of <see cref="StepMinutes"/>; 0 when there is no limit.</summary>
    public int LimitMinutes
    {
        get => Math.Clamp(Preferences.GetInt(DailyLimitKeys.DAILY_VIDEO_LIMIT_MINUTES, 0), 0, MaxMinutes) / StepMinutes * StepMinutes;
        set
        {
            var minutes = Math.Clamp(value, 0, MaxMinutes) / StepMinutes * StepMinutes;
            if (minutes == 0) Preferences.DeleteKey(DailyLimitKeys.DAILY_VIDEO_LIMIT_MINUTES);
            else Preferences.SetInt(DailyLimitKeys.DAILY_VIDEO_LIMIT_MINUTES, minutes);
            Preferences.Save();
        }
    }

    public bool IsOn => LimitMinutes > 0;

    /// <summary>Seconds of video watched on the day counted.</summary>
    public double UsedSeconds
    {
        get
        {
            TurnDay();
            return Preferences.GetInt(DailyLimitKeys.DAILY_VIDEO_USED_MS, 0) / 1000.0;
        }
    }

    /// <summary>Minutes a parent added for the day counted, over the limit.</summary>
    public int ExtraMinutes
    {
        get
        {
            TurnDay();
            return Preferences.GetInt(DailyLimitKeys.DAILY_VIDEO_EXTRA_MINUTES, 0);
        }
    }

    public double AllowedSeconds => (LimitMinutes + ExtraMinutes) * 60.0;

    public bool IsUsedUp => IsOn && UsedSeconds >= AllowedSeconds;

    /// <summary>Adds watched seconds to the day counted; nothing is kept while there is no limit.</summary>
    public void Count(double seconds)
    {
        if (!IsOn || seconds <= 0) return;
        // whole milliseconds are kept and the rest carried, so thousands of frame times add up exactly
        TurnDay();
        carriedMs += seconds * 1000;
        var whole = Math.Floor(carriedMs);
        carriedMs -= whole;
        var usedMs = Preferences.GetInt(DailyLimitKeys.DAILY_VIDEO_USED_MS, 0) + (long)whole;
        Preferences.SetInt(DailyLimitKeys.DAILY_VIDEO_USED_MS, (int)Math.Min(int.MaxValue, usedMs));
    }

    /// <summary>A parent gives more time for the rest of the day counted.</summary>
    public void AddMinutes(int minutes)
    {
        Preferences.SetInt(DailyLimitKeys.DAILY_VIDEO_EXTRA_MINUTES, ExtraMinutes + minutes);
        Save();
    }

    public void Save()
    {
        if (IsOn && latestSeenText is not null) WriteLatestSeen(force: true);
        Preferences.Save();
    }

    private Lingora.Engine.Storage.PreferenceStore Preferences => AppPlatform.Current.Preferences;

    private void TurnDay()
    {
        // with no limit nothing is kept, so a family that never sets one finds no new keys
        if (!IsOn) return;
        var now = AppPlatform.Current.WallClock.GetUtcNow();
        var latest = LatestSeen();
        if (latest is null || now > latest) latestSeen = now;
        WriteLatestSeen(force: latest is null);

        var day = DateOnly.FromDateTime(TimeZoneInfo.ConvertTime(latestSeen, AppPlatform.Current.WallClock.LocalTimeZone).DateTime);
        var stored = DateOnly.TryParseExact(Preferences.GetString(DailyLimitKeys.DAILY_VIDEO_DAY), DayFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var d) ? d : (DateOnly?)null;
        // only a later date is a new day: a move to a time zone further west does not give the day again
        if (stored is { } counted && day <= counted) return;
        Preferences.SetString(DailyLimitKeys.DAILY_VIDEO_DAY, day.ToString(DayFormat, CultureInfo.InvariantCulture));
        Preferences.DeleteKey(DailyLimitKeys.DAILY_VIDEO_USED_MS);
        Preferences.DeleteKey(DailyLimitKeys.DAILY_VIDEO_EXTRA_MINUTES);
    }

    private const string DayFormat = "yyyy-MM-dd";

    // the stored text is parsed again only when it is not the one this object wrote (another copy of the scene, a wipe)
    private DateTimeOffset? LatestSeen()
    {
        var text = Preferences.GetString(DailyLimitKeys.DAILY_VIDEO_LATEST_SEEN);
        if (text == latestSeenText) return latestSeen;
        latestSeenText = null;
        if (!DateTimeOffset.TryParseExact(text, "O", CultureInfo.InvariantCulture, DateTimeStyles.None, out var parsed)) return null;
        latestSeenText = text;
        return latestSeen = latestWritten = parsed;
    }

    private void WriteLatestSeen(bool force)
    {
        if (!force && latestSeenText is not null && latestSeen - latestWritten < LatestSeenResolution) return;
        latestWritten = latestSeen;
        latestSeenText = latestSeen.ToUniversalTime().ToString("O", CultureInfo.InvariantCulture);
        Preferences.SetString(DailyLimitKeys.DAILY_VIDEO_LATEST_SEEN, latestSeenText);
    }
}
