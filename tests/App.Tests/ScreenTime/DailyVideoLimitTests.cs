using Lingora.App.Platform;
using Lingora.App.Tests.Support;
using Lingora.Engine.Storage;
using QLX.Home.Detail;

namespace Lingora.App.Tests.ScreenTime;

/// <summary>The day of the daily video limit against a clock moved as people move a computer's clock, on a real preference file.</summary>
public sealed class DailyVideoLimitTests : IDisposable
{
    private readonly AppEnvironment env = new();
    private readonly ManualWallClock clock = new(new DateTime(2026, 3, 10, 18, 0, 0));

    public DailyVideoLimitTests() => AppPlatform.Current.WallClock = clock;

    public void Dispose() => env.Dispose();

    [Theory]
    [InlineData("2026-03-10 23:59:00", 600)]  // later the same evening
    [InlineData("2026-03-11 00:00:30", 0)]    // past local midnight
    [InlineData("2026-03-09 18:00:00", 600)]  // set back a day
    [InlineData("2026-03-10 08:00:00", 600)]  // set back to the morning
    [InlineData("2025-01-01 12:00:00", 600)]  // set back a year
    [InlineData("2026-03-12 12:00:00", 0)]    // two days on
    public void Ten_minutes_watched_at_six_count_after_the_clock_moves_only_when_a_local_midnight_has_passed(string to, double expected)
    {
        var limit = new DailyVideoLimit { LimitMinutes = 15 };
        limit.Count(600);
        clock.Set(DateTime.Parse(to, System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(expected, limit.UsedSeconds, 3);
    }

    [Fact]
    public void Three_hours_of_frame_times_add_up_to_three_hours()
    {
        var limit = new DailyVideoLimit { LimitMinutes = 180 };
        for (var frame = 0; frame < 3 * 3600 * 60; frame++) limit.Count(1f / 60f);
        Assert.Equal(3 * 3600 * (double)(1f / 60f) * 60, limit.UsedSeconds, 2);
        Assert.True(limit.IsUsedUp || limit.UsedSeconds > 3 * 3600 - 0.01);
    }

    [Fact]
    public void The_day_turns_at_local_midnight_not_at_midnight_in_utc()
    {
        var limit = new DailyVideoLimit { LimitMinutes = 15 };
        clock.Set(new DateTime(2026, 3, 10, 23, 50, 0)); // 22:50 in UTC
        limit.Count(300);
        clock.Set(new DateTime(2026, 3, 11, 0, 50, 0));  // 23:50 in UTC: still the 10th there
        Assert.Equal(0, limit.UsedSeconds);
    }

    [Fact]
    public void A_clock_set_back_keeps_counting_against_the_latest_day_until_the_midnight_after_it_also_after_a_restart()
    {
        var limit = new DailyVideoLimit { LimitMinutes = 15 };
        clock.Set(new DateTime(2026, 3, 10, 22, 0, 0));
        limit.Count(900);
        Assert.True(limit.IsUsedUp);
        limit.Save();

        // the app starts again on the same file with the clock set back two days
        AppPlatform.Current.Preferences = new PreferenceStore(AppPlatform.Current.Preferences.Path);
        clock.Set(new DateTime(2026, 3, 8, 22, 0, 0));
        var after = new DailyVideoLimit();
        Assert.True(after.IsUsedUp);
        after.Count(60);
        Assert.Equal(960, after.UsedSeconds, 3);

        // the set-back clock creeps forward through its own midnights: still the 10th
        clock.Set(new DateTime(2026, 3, 10, 23, 59, 0));
        Assert.True(after.IsUsedUp);
        clock.Set(new DateTime(2026, 3, 11, 0, 0, 1));
        Assert.False(after.IsUsedUp);
        Assert.Equal(0, after.UsedSeconds);
    }

    [Fact]
    public void Time_a_parent_adds_lasts_for_the_day_it_was_given()
    {
        var limit = new DailyVideoLimit { LimitMinutes = 15 };
        limit.Count(900);
        limit.AddMinutes(15);
        Assert.False(limit.IsUsedUp);
        Assert.Equal(30 * 60, limit.AllowedSeconds);
        clock.Set(new DateTime(2026, 3, 11, 9, 0, 0));
        Assert.Equal(15 * 60, limit.AllowedSeconds);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(15, 15)]
    [InlineData(20, 15)]   // off the step: down to one
    [InlineData(180, 180)]
    [InlineData(195, 180)] // past the most: the most
    [InlineData(-15, 0)]
    public void The_limit_is_kept_in_steps_of_fifteen_minutes_up_to_three_hours(int set, int kept)
    {
        new DailyVideoLimit { LimitMinutes = set };
        Assert.Equal(kept, new DailyVideoLimit().LimitMinutes);
    }

    [Fact]
    public void With_no_limit_nothing_is_counted_and_no_key_is_written()
    {
        var limit = new DailyVideoLimit();
        limit.Count(5000);
        limit.Save();
        Assert.False(limit.IsUsedUp);
        Assert.DoesNotContain(StoredPreferences.Read().Keys, k => k.StartsWith("DAILY_VIDEO", StringComparison.Ordinal));
    }
}
