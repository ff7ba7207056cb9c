/*
 * Runs video classes from opening to end, report and resume, in a headless app against its own
 * backend, and breaks the stream or the connection on purpose. Each test starts from a new
 * VideoClassScreen that is already signed in, then calls OpenClasses before PressPlay, because
 * play needs an opened class. App.Until waits for conditions, as playback, fades and HTTP answers
 * take time. Results are read on both sides: the app's labels and preferences, and the backend's
 * own count over a separate request.
 */
using Lingora.App.Platform;
using Lingora.Backend.Faults;
using Lingora.Engine.Media;
using Lingora.Engine.UI.Input;
using QLX.Home.Detail;
using QLX.UI.Detail;

namespace Lingora.App.Tests.VideoClasses;

/// <summary>Real libVLC playing the demo classes of the reference backend over HTTP.</summary>
[Collection(VideoPlayback.Name)]
public class VideoClassFlowTests : IDisposable
{
    private readonly VideoClassScreen screen = new();

    public void Dispose() => screen.Dispose();

    private Lingora.App.Tests.Support.AppUi App => screen.App;

    [Fact]
    public void A_class_plays_to_its_end_is_reported_and_the_next_request_brings_the_following_class()
    {
        screen.OpenClasses();
        var first = screen.Classes.ClassToPlay!;
        Assert.Equal("1", first.class_pk);
        // Despite its name, next_class holds the address of this class's own video, which is why
        // it must equal the player's MediaPath.
        Assert.StartsWith(App.Backend.MediaUrl.ToString(), first.next_class);
        Assert.Equal(first.next_class, screen.Player.MediaPath);
        Assert.False(screen.Player.IsPlaying); // opened paused: the child presses play
        Assert.Equal("0", App.Ui.ReadLabel(VideoClassesPaths.StatValue(3)));

        screen.PressPlay();
        Assert.Equal((1280, 720), screen.Player.FrameSize);
        App.Until(() => screen.Time == "00:02", "the time label moving");
        Assert.True(App.Ui.Get<Lingora.Engine.UI.Widgets.Slider>(VideoClassesPaths.Seek).Value > 0);

        screen.Player.Seek(screen.Player.DurationMs - 1500); // the last moments play as watched
        App.Until(() => App.Ui.Find(VideoClassesPaths.Ended).ActiveSelf, "the end of the class");
        Assert.False(screen.Loading);
        // The default of -1 tells a stored 0 from a missing key, so this passes only if the end
        // wrote the 0.
        Assert.Equal(0f, AppPlatform.Current.Preferences.GetFloat(VideoClassKeys.LastVideoTime, -1));
        // The end panel does not wait for the report to arrive, so the backend is polled until it
        // has counted the class.
        App.Until(() => ReportedCount() == 1, "the report at the backend");

        App.Ui.Click(VideoClassesPaths.NextClass);
        App.Until(() => screen.Classes.ClassToPlay?.class_pk == "2" && screen.Player.HasMediaInfo, "the following class");
        Assert.Equal("1", App.Ui.ReadLabel(VideoClassesPaths.StatValue(3)));
        Assert.Equal(screen.Classes.ClassToPlay!.next_class, screen.Player.MediaPath);
    }

    [Fact]
    public void The_player_seeks_over_http_and_reports_the_end()
    {
        screen.OpenClasses();
        screen.PressPlay();
        var player = screen.Player;
        Assert.Equal(Lingora.Backend.Data.DemoData.Classes[0].Duration * 1000, player.DurationMs, tolerance: 1000);
        var near = player.DurationMs - 1500; // close to the end, so the test does not watch the whole class
        player.Seek(near);
        App.Until(() => player.PositionMs >= near, "the seek");
        var ended = false;
        // Using |= keeps the flag set when events of other kinds follow. The handler is attached
        // after the seek, with about 1.5 seconds of the class left to raise the end.
        player.Events += (_, kind, _) => ended |= kind == VideoEventKind.FinishedPlaying;
        App.Until(() => ended, "the end event");
        Assert.True(player.FramesShown > 0);
    }

    [Fact]
    public void A_seek_past_the_end_ends_the_class_as_its_end_does()
    {
        screen.OpenClasses();
        screen.PressPlay();
        // A demo class runs about forty seconds, so 60,000 ms lies beyond its end.
        screen.Player.Seek(60_000);
        App.Until(() => App.Ui.Find(VideoClassesPaths.Ended).ActiveSelf, "the end of the class");
        App.Until(() => ReportedCount() == 1, "the report");
    }

    [Fact]
    public void A_stream_cut_mid_way_is_an_error_not_an_end_and_the_class_is_not_reported()
    {
        screen.OpenClasses();
        // Set after the opening but before play, which opens the stream again and so meets the
        // cut. The /media/ prefix leaves the API working, so a wrongly sent report would get
        // through and be counted.
        App.Backend.Faults.Set(new FaultPlan(FaultKind.CutMidBody, PathPrefix: "/media/"));
        screen.PressPlay();
        // the cut comes half way through the stream, some twenty seconds into a demo class
        App.Until(() => App.IsShown(MainScreens.MenuName), "the menu after the cut", TimeSpan.FromSeconds(60));
        App.Backend.Faults.Clear();
        Assert.False(screen.Loading);
        Assert.Equal(0, ReportedCount());
        // An empty queue shows that no report is waiting to be sent later either.
        Assert.Empty(screen.Reports.Queue);
    }

    [Fact]
    public void With_the_backend_down_while_reporting_the_pipeline_says_so_and_the_class_stays_current()
    {
        screen.OpenClasses();
        screen.PressPlay();
        screen.Player.Seek(screen.Player.DurationMs - 2000);
        // Allows the seek to land up to 500 ms early. For a 40,000 ms class it aims at 38,000 and
        // goes on past 37,500, which leaves time to cut the connection before the end triggers the
        // report.
        App.Until(() => screen.Player.PositionMs > screen.Player.DurationMs - 2500, "most of the class");
        App.Backend.Faults.Set(new FaultPlan(FaultKind.RefuseConnections));
        App.Until(() => App.Popups.CurrentPopup?.Title == "Error", "the connection popup");
        // The two checks below ask the backend over HTTP themselves and would be refused while the
        // fault is set.
        App.Backend.Faults.Clear();
        Assert.Equal(0, ReportedCount());
        Assert.Equal("1", NextClassPk());
    }

    [Fact]
    public void Leaving_the_player_stores_the_position_and_the_next_opening_resumes_there()
    {
        screen.OpenClasses();
        screen.PressPlay();
        App.Until(() => screen.Player.PositionMs > 2000, "two seconds of the class");
        App.Ui.PressKey(UiKey.Escape);
        App.Until(() => App.IsShown(MainScreens.MenuName), "the menu");
        var stored = AppPlatform.Current.Preferences.GetFloat(VideoClassKeys.LAST_VIDEO_TIME, 0);
        // The lower bound is the position waited for; the upper one leaves room for the frames
        // between that wait and the key press.
        Assert.InRange(stored, 2000, 5000);
        // leaving part-way is no end: the class is not reported
        App.Idle();
        Assert.Equal(0, ReportedCount());
        Assert.Empty(screen.Reports.Queue);

        screen.OpenClasses();
        App.Until(() => screen.Player.PositionMs >= (long)stored, "the stored position");
        Assert.Equal("1", screen.Classes.ClassToPlay!.class_pk);
    }

    [Fact]
    public void Space_plays_and_pauses_and_the_left_arrow_goes_back_five_seconds()
    {
        screen.OpenClasses();
        App.Ui.PressKey(UiKey.Space);
        App.Until(() => screen.Player.IsPlaying && screen.Player.PositionMs > 1000, "playing from Space");
        App.Ui.PressKey(UiKey.Space);
        App.Until(() => !screen.Player.IsPlaying, "paused by Space");
        var before = screen.Player.PositionMs;
        App.Ui.PressKey(UiKey.Left);
        App.Until(() => screen.Player.PositionMs < before, "five seconds back, at most to the start");
        // A pause at 1,200 ms would give a negative target after five seconds back, so the
        // expected position stops at 0.
        Assert.Equal(Math.Max(0, before - VideoPlayerKeys.BackStepMs), screen.Player.PositionMs, tolerance: 300);
    }

    [Fact]
    public void Changing_scenes_while_a_class_plays_closes_the_video_cleanly()
    {
        screen.OpenClasses();
        screen.PressPlay();
        App.Until(() => screen.Player.PositionMs > 500, "playing");
        App.Ui.Runtime.Scenes.Load(AppScenes.Login);
        App.Until(() => App.Scene == AppScenes.Login, "the login scene");
        // A few more frames let late callbacks into the unloaded scene show up among the caught
        // exceptions.
        App.Ui.Step(5);
        Assert.Empty(App.Ui.Runtime.CaughtExceptions);
    }

    private int ReportedCount() => screen.ReportedCount();

    private string? NextClassPk() => screen.BackendNextClassPk();
}
