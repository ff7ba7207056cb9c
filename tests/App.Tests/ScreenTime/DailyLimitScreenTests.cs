using Lingora.App.Platform;
using Lingora.App.Tests.Support;
using Lingora.App.Tests.VideoClasses;
using Lingora.Engine.Media;
using QLX.Home.Detail;
using QLX.UI.Detail;

namespace Lingora.App.Tests.ScreenTime;

/// <summary>
/// The daily video limit on the headless app with real libVLC and the reference backend: frame time
/// (the host's manual clock) is what counts, the calendar is a clock the test sets.
/// </summary>
[Collection(VideoPlayback.Name)]
public sealed class DailyLimitScreenTests : IDisposable
{
    private readonly VideoClassScreen screen = new();
    private readonly ManualWallClock clock = new(new DateTime(2026, 3, 10, 18, 0, 0));

    public DailyLimitScreenTests() => AppPlatform.Current.WallClock = clock;

    public void Dispose() => screen.Dispose();

    private AppUi App => screen.App;

    // reads and writes the same preference store as the app's own
    private static DailyVideoLimit Limit => new();

    private bool RestShown => App.IsShown(RestPaths.PageName);

    [Fact]
    public void Time_counts_while_the_class_plays_also_unfocused_and_not_while_it_is_paused_or_minimised()
    {
        Limit.LimitMinutes = 15;
        screen.OpenClasses();
        App.Ui.Step(90); // opened, waiting for play
        Assert.Equal(0, Limit.UsedSeconds);

        screen.PressPlay();
        var before = Limit.UsedSeconds;
        var playing = StepCountingPlayingFrames(90);
        AssertCounted(before, playing);

        // another window in front: the video goes on before the child's eyes, so it counts
        App.Ui.Runtime.SetFocus(false);
        before = Limit.UsedSeconds;
        playing = StepCountingPlayingFrames(30);
        Assert.True(playing > 0);
        AssertCounted(before, playing);
        App.Ui.Runtime.SetFocus(true);

        // minimised: the app pauses the class and nothing counts
        App.Ui.Runtime.SetPaused(true);
        before = Limit.UsedSeconds;
        App.Ui.Step(60);
        Assert.Equal(before, Limit.UsedSeconds);
        App.Ui.Runtime.SetPaused(false);

        screen.PressPlay();
        screen.ClickOnBar(VideoClassesPaths.Pause);
        App.Until(() => screen.Player.State == PlaybackState.Paused, "the class paused");
        before = Limit.UsedSeconds;
        App.Ui.Step(90);
        Assert.Equal(before, Limit.UsedSeconds);
        Assert.False(RestShown);
    }

    [Fact]
    public void Running_out_during_a_class_stops_it_for_the_rest_of_the_day_but_not_the_next_day()
    {
        RunOutDuringTheClass();
        Assert.Equal(RestScreen.Title, App.Ui.ReadLabel(RestPaths.Title));
        Assert.False(screen.Player.IsPlaying);
        Assert.False(App.IsShown(VideoClassesPaths.Page));
        Assert.True(AppPlatform.Current.Preferences.GetFloat(VideoClassKeys.LAST_VIDEO_TIME) > 0); // the class resumes where it stopped
        Assert.True(Limit.UsedSeconds >= 15 * 60);
        var used = Limit.UsedSeconds;
        App.Ui.Step(60);
        Assert.Equal(used, Limit.UsedSeconds);

        // back to the menu and the achievements; the class and the songs show the rest screen again
        App.Ui.Click(RestPaths.Back);
        Assert.True(App.IsShown(MainScreens.MenuName));
        App.Ui.Click(MenuPaths.Statistics);
        Assert.True(App.IsShown(AchievementsPaths.PageName));
        App.Ui.Click(AchievementsPaths.Back);
        foreach (var activity in new[] { MenuPaths.Classes, MenuPaths.Songs })
        {
            App.Ui.Click(activity);
            Assert.True(RestShown);
            App.Ui.Click(RestPaths.Back);
        }

        // a clock set back gives no new day
        clock.Set(new DateTime(2026, 3, 9, 9, 0, 0));
        App.Ui.Click(MenuPaths.Classes);
        Assert.True(RestShown);
        App.Ui.Click(RestPaths.Back);

        // the next morning the class plays and counts from nothing
        clock.Set(new DateTime(2026, 3, 11, 8, 0, 0));
        screen.OpenClasses();
        Assert.True(App.IsShown(VideoClassesPaths.Page));
        screen.PressPlay();
        App.Ui.Step(30);
        Assert.True(screen.Player.IsPlaying);
        // counted from nothing, not from the day before's quarter of an hour: play time is the wall
        // clock's, which a loaded machine stretches
        Assert.InRange(Limit.UsedSeconds, 0.5, 60);
        Assert.False(RestShown);
    }

    [Fact]
    public void A_parent_gives_fifteen_minutes_more_through_the_gate_and_the_class_goes_on_from_where_it_stopped()
    {
        RunOutDuringTheClass();
        var stoppedAt = screen.Player.PositionMs;

        // the child alone cannot: the gate closes with nothing given
        App.Ui.Click(RestPaths.MoreTime);
        App.Until(() => App.Ui.Find(ParentGatePaths.Root).ActiveSelf, "the gate");
        App.Ui.Click(ParentGatePaths.Close);
        Assert.True(RestShown);
        Assert.Equal(15 * 60, Limit.AllowedSeconds);

        App.Ui.Click(RestPaths.MoreTime);
        App.PassParentGate();
        Assert.Equal(30 * 60, Limit.AllowedSeconds);
        Assert.True(App.IsShown(VideoClassesPaths.Page));
        Assert.False(RestShown);
        Assert.Equal(15, AppPlatform.Current.Preferences.GetInt(DailyLimitKeys.DAILY_VIDEO_EXTRA_MINUTES));

        screen.PressPlay();
        Assert.InRange(screen.Player.PositionMs, stoppedAt - 1500, stoppedAt + 3000);
        App.Ui.Step(60);
        Assert.True(screen.Player.IsPlaying);
        Assert.False(RestShown);
    }

    [Fact]
    public void The_limit_is_off_at_first_set_in_steps_behind_the_gate_and_kept_with_the_day_count_across_a_restart()
    {
        OpenSettings();
        Assert.Equal("Apagado", App.Ui.ReadLabel(SettingsPaths.DailyLimitValue));
        App.Ui.Click(SettingsPaths.DailyLimitLess);
        Assert.Equal("Apagado", App.Ui.ReadLabel(SettingsPaths.DailyLimitValue));
        Assert.Equal("Sin límite", App.Ui.ReadLabel(SettingsPaths.DailyLimitToday));
        App.Ui.Click(SettingsPaths.DailyLimitMore);
        App.Ui.Click(SettingsPaths.DailyLimitMore);
        App.Ui.Click(SettingsPaths.DailyLimitMore);
        App.Ui.Click(SettingsPaths.DailyLimitMore);
        App.Ui.Click(SettingsPaths.DailyLimitMore);
        Assert.Equal("1 h 15 min", App.Ui.ReadLabel(SettingsPaths.DailyLimitValue));
        App.Ui.Click(SettingsPaths.DailyLimitLess);
        Assert.Equal("1 h", App.Ui.ReadLabel(SettingsPaths.DailyLimitValue));
        Assert.Equal("Hoy: 0 min de 1 h", App.Ui.ReadLabel(SettingsPaths.DailyLimitToday));
        Assert.Equal("int:60", StoredPreferences.Read()[DailyLimitKeys.DAILY_VIDEO_LIMIT_MINUTES]);
        Limit.Count(59 * 60);
        Limit.Save();

        screen.RestartSignedIn();
        OpenSettings();
        Assert.Equal("1 h", App.Ui.ReadLabel(SettingsPaths.DailyLimitValue));
        Assert.Equal("Hoy: 59 min de 1 h", App.Ui.ReadLabel(SettingsPaths.DailyLimitToday));
        App.Ui.Click(SettingsPaths.Back);

        screen.OpenClasses();
        screen.PressPlay();
        App.Until(() => RestShown, "the rest screen after the last minute");
    }

    // a class watched for a while, then the last two seconds of the day's quarter of an hour
    private void RunOutDuringTheClass()
    {
        Limit.LimitMinutes = 15;
        screen.OpenClasses();
        screen.PressPlay();
        App.Until(() => screen.Player.PositionMs > 1500, "some of the class");
        Limit.Count(15 * 60 - 2 - Limit.UsedSeconds);
        Assert.False(RestShown);
        App.Until(() => RestShown, "the rest screen");
    }

    // a frame at either end may be counted or not, as the player's state changes within it
    private void AssertCounted(double before, int playingFrames) =>
        Assert.InRange(Limit.UsedSeconds, before + (playingFrames - 1) * App.Ui.Host.Delta - 0.002, before + (playingFrames + 1) * App.Ui.Host.Delta + 0.002);

    // counts the frames stepped while the class was playing at the frame's start and end
    private int StepCountingPlayingFrames(int frames)
    {
        var playing = 0;
        for (var i = 0; i < frames; i++)
        {
            var was = screen.Player.State == PlaybackState.Playing;
            App.Ui.Step();
            if (was && screen.Player.State == PlaybackState.Playing) playing++;
        }
        return playing;
    }

    private void OpenSettings()
    {
        App.Ui.Click(MenuPaths.Settings);
        App.PassParentGate();
        Assert.True(App.IsShown(SettingsScreen.PageName));
    }
}
