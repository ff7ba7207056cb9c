/*
 * Plays a song on the headless app until the day's limit runs out, then follows the rest screen
 * through the parent gate back to the same song. The test moves the count close to the limit
 * itself, so only the last second has to be played.
 */
using Lingora.App.Platform;
using Lingora.App.Tests.Songs;
using Lingora.App.Tests.Support;
using Lingora.Engine.Media;
using QLX.Home.Detail;

namespace Lingora.App.Tests.ScreenTime;

/// <summary>Songs count towards the daily video limit as classes do, on the headless app with real libVLC.</summary>
[Collection(VideoPlayback.Name)]
public sealed class DailyLimitSongsTests : IDisposable
{
    private readonly SongsPage page = new();
    private readonly ManualWallClock clock = new(new DateTime(2026, 3, 10, 18, 0, 0));

    public DailyLimitSongsTests() => AppPlatform.Current.WallClock = clock;

    public void Dispose() => page.Dispose();

    private AppUi App => page.App;

    /// <summary>
    /// Each access creates a new object; what one use sets reaches the next through the preference
    /// store.
    /// </summary>
    private static DailyVideoLimit Limit => new();

    [Fact]
    public void A_song_counts_and_running_out_pauses_it_until_a_parent_gives_more_time()
    {
        Limit.LimitMinutes = 15;
        page.Open();
        SongsPage.Items(page.English)[1].OnPressed();
        App.Until(() => page.Player.State == PlaybackState.Playing && page.Player.PositionMs > 500, "the song playing");
        Assert.True(Limit.UsedSeconds > 0);

        // Leaves one second of the 900: with 3 s already used it adds 896, which makes 899.
        Limit.Count(15 * 60 - 1 - Limit.UsedSeconds);
        App.Until(() => App.IsShown(RestPaths.PageName), "the rest screen");
        Assert.False(page.Player.IsPlaying);
        Assert.False(App.IsShown(SongsPaths.Page));
        var song = page.Player.MediaPath;

        App.Ui.Click(RestPaths.MoreTime);
        App.PassParentGate();
        Assert.True(App.IsShown(SongsPaths.Page));
        Assert.Equal(song, page.Player.MediaPath);
        page.Player.Play();
        App.Until(() => page.Player.State == PlaybackState.Playing, "the song again");
        App.Ui.Step(30);
        Assert.True(page.Player.IsPlaying);
        Assert.False(App.IsShown(RestPaths.PageName));
    }
}
