using Lingora.App.Platform;
using Lingora.Engine.Media;
using QLX.UI.Detail;

namespace Lingora.App.Tests.VideoClasses;

/// <summary>The slider and the two stored positions, with real libVLC on a class from the backend.</summary>
[Collection(VideoPlayback.Name)]
public class StoredPositionTests : IDisposable
{
    private readonly VideoClassScreen screen = new();

    public void Dispose() => screen.Dispose();

    private VideoPlayer Player => screen.Player;
    private UIVideoControls Bar => screen.Bar;

    [Theory]
    [InlineData(0.2f, true)]  // behind the shown position: seeks there
    [InlineData(0.5f, false)] // exactly the shown position: no seek
    [InlineData(0.9f, false)] // ahead: no seek, playback resumes where it was
    public void The_slider_goes_back_but_not_forward(float released, bool seeks)
    {
        PlayTo(3000);
        Bar.OnVideoSliderDown();
        screen.App.Until(() => !Player.IsPlaying, "paused by the slider");
        var before = Player.PositionMs;
        Bar._setVideoSeekSliderValue = 0.5f;
        Bar.OnVideoSeekSlider(released);
        Assert.True(Player.IsPlaying);
        var expected = seeks ? (long)(released * Player.DurationMs) : before;
        Assert.Equal(expected, Player.PositionMs, tolerance: 250);
    }

    [Theory]
    [InlineData(0f, false)]    // nothing stored: nothing is stored at closing
    [InlineData(2000f, true)]  // a stored position is refreshed with the closing one
    [InlineData(-500f, false)] // inside the last second (counted from the end): left alone
    public void The_bar_refreshes_its_position_at_closing_only_once_one_is_stored(float stored, bool refreshed)
    {
        PlayTo(3000);
        if (stored < 0) stored += Player.DurationMs;
        Bar.SaveProgressVideo(stored);
        Player.Pause();
        var position = Player.PositionMs;
        Bar.OnVideoEvent(Player, VideoEventKind.Closing, VideoErrorCode.None);
        Assert.Equal(refreshed ? position : stored, AppPlatform.Current.Preferences.GetFloat(VideoClassKeys.LastVideoTime, 0), tolerance: 1);
    }

    [Fact]
    public void The_bar_seeks_to_its_position_at_the_first_frame_and_clears_it_at_the_end()
    {
        screen.OpenClasses();
        Bar.SaveProgressVideo(3500);
        screen.PressPlay();
        screen.App.Until(() => Player.PositionMs >= 3500, "the bar's stored position");
        Player.Seek(Player.DurationMs - 1500); // the last moments play as watched
        screen.App.Until(() => screen.App.Ui.Find(QLX.Home.Detail.VideoClassesPaths.Ended).ActiveSelf, "the end");
        Assert.Equal(0f, AppPlatform.Current.Preferences.GetFloat(VideoClassKeys.LastVideoTime, -1));
    }

    [Fact]
    public void The_screen_resumes_at_its_stored_position_which_the_end_of_a_class_clears()
    {
        AppPlatform.Current.Preferences.SetFloat(VideoClassKeys.LAST_VIDEO_TIME, 4000);
        screen.OpenClasses();
        screen.App.Until(() => Player.PositionMs >= 4000, "the screen's stored position");
        Assert.Equal(4000f, screen.Classes.LastVideoTime);

        Player.Seek(60_000);
        Player.Play();
        screen.App.Until(() => screen.App.Ui.Find(QLX.Home.Detail.VideoClassesPaths.Ended).ActiveSelf, "the end");
        // so the next class starts at its beginning
        Assert.Equal(0f, screen.Classes.LastVideoTime);
    }

    [Theory]
    [InlineData("focus")] // the window lost focus: what lies on disk is what a killed app leaves
    [InlineData("quit")]  // a clean exit
    public void The_place_in_a_class_is_kept_when_the_window_loses_focus_or_the_app_quits(string what)
    {
        PlayTo(3000);
        var app = screen.App;
        if (what == "focus")
        {
            app.Ui.Runtime.SetFocus(false);
            var onDisk = new Lingora.Engine.Storage.PreferenceStore(AppPlatform.Current.Preferences.Path).GetFloat(VideoClassKeys.LAST_VIDEO_TIME, 0);
            Assert.InRange(onDisk, 3000, Player.DurationMs);
            // losing focus keeps the place; it does not stop the class
            Assert.True(Player.IsPlaying);
            return;
        }
        var before = Player.PositionMs;
        screen.RestartSignedIn();
        Assert.Equal(before, screen.Classes.LastVideoTime, tolerance: 250);
        screen.OpenClasses();
        app.Until(() => Player.PositionMs >= 3000, "the kept place");
    }

    private void PlayTo(long ms)
    {
        screen.OpenClasses();
        screen.PressPlay();
        screen.App.Until(() => Player.PositionMs >= ms && Player.DurationMs > 0, "the middle of the class");
    }
}
