/*
 * Runs the songs screen much as a user meets it: a SongsPage holds the running app, and the tests
 * drive it by clicks, keys or direct presses, then read its two language lists, its video player
 * and its display. page.Open() must come before the lists are read, while changes to the backend's
 * database must come before page.Open(). The outcome of an action may need later frames, so most
 * checks follow a few steps or a wait with Until.
 */
using Lingora.Engine.Media;
using Lingora.Engine.UI.Input;
using Lingora.Engine.UI.Layout;
using Microsoft.Data.Sqlite;
using QLX.Home.Detail;

namespace Lingora.App.Tests.Songs;

/// <summary>The songs page against the reference backend and its demo catalogue.</summary>
[Collection(VideoPlayback.Name)]
public sealed class SongsScreenTests : IDisposable
{
    private readonly SongsPage page = new();

    public void Dispose() => page.Dispose();

    [Fact]
    public void Each_list_holds_its_level_in_catalogue_order_and_a_song_of_neither_level_is_in_none()
    {
        page.Open();
        Assert.Equal([1, 2, 3, 4, 5, 6], SongsPage.Indexes(page.English));
        Assert.Equal([3, 6, 7, 8, 9, 10], SongsPage.Indexes(page.Spanish)); // 3 and 6 are in both
        Assert.DoesNotContain(11, SongsPage.Indexes(page.English).Concat(SongsPage.Indexes(page.Spanish)));
        Assert.All(SongsPage.Items(page.English), i => Assert.Equal(256, i.songPreview!.Sprite!.Texture.Width));
        Assert.Equal(1, SongsPage.Items(page.English)[0].index);
    }

    [Fact]
    public void The_English_tab_shows_the_packaged_flag_and_not_the_default_picture()
    {
        page.Open();
        var flag = page.App.Ui.Find(SongsPaths.EnglishFlag).GetComponent<Lingora.Engine.UI.Widgets.Image>()!;
        // The fallback picture is one texture held by the UI system, so comparing by reference
        // shows whether the flag was replaced by it.
        Assert.NotSame(page.App.Ui.Runtime.Services.Resolve<Lingora.Engine.UI.UiSystem>().DefaultPicture, flag.Sprite!.Texture);
        Assert.Equal(168, flag.Sprite.Texture.Width);
    }

    [Fact]
    public void Levels_named_099_or_with_a_blank_are_not_level_99()
    {
        // The rows go into the backend's own file before the page asks for its songs. With pooling
        // off, disposing the connection closes the file instead of keeping a handle on it.
        using (var db = new SqliteConnection("Data Source=" + page.App.Backend.DatabasePath + ";Pooling=False"))
        {
            db.Open();
            var sql = db.CreateCommand();
            // '099' equals 99 once parsed as a number, and ' 99' does once trimmed, so these two
            // names tell an exact text match from a looser one. The link rows come last because
            // they refer to the ids inserted just before.
            sql.CommandText = """
                INSERT INTO levels(id, name, min_age, max_age) VALUES (40, '099', 3, 8), (41, ' 99', 3, 8);
                INSERT INTO songs(id, idx, name, duration_seconds, video, picture) VALUES
                  (40, 40, 'Zero nine nine', 7, 'songs/videos/Song_01.mp4', 'songs/pictures/Song_01.png'),
                  (41, 41, 'Blank nine nine', 7, 'songs/videos/Song_01.mp4', 'songs/pictures/Song_01.png');
                INSERT INTO song_levels(song_id, level_id) VALUES (40, 40), (41, 41);
                """;
            sql.ExecuteNonQuery();
        }
        page.Open();
        Assert.Equal([1, 2, 3, 4, 5, 6], SongsPage.Indexes(page.English));
        // Thirteen results against six listed songs show that the app filters by level itself.
        Assert.Equal(13, page.English.currentSongs!.results.Length); // both came in the answer
    }

    [Fact]
    public void The_main_song_is_the_first_of_the_list_loaded_but_not_opened()
    {
        page.Open();
        var first = SongsPage.Song(page.English, 1);
        Assert.Equal(first.id, page.English.playingSongId);
        Assert.Equal(first.url, page.Player.MediaPath);
        Assert.False(page.Player.IsPlaying);
        Assert.Same(SongsPage.Items(page.English)[0].songPreview!.Sprite!.Texture, page.Display.DefaultTexture);

        page.App.Ui.Click(SongsPaths.SpanishTab);
        // Song looks up by catalogue index and not by position: the Spanish list starts 3, 6, 7,
        // so its first song is index 3.
        page.App.Until(() => page.Spanish.playingSongId == SongsPage.Song(page.Spanish, 3).id, "the Spanish main song");
        Assert.True(page.App.Ui.Find(SongsPaths.SpanishList).ActiveSelf);
        Assert.False(page.App.Ui.Find(SongsPaths.EnglishList).ActiveSelf);
        Assert.Equal(SongsPage.Song(page.Spanish, 3).url, page.Player.MediaPath);
    }

    [Fact]
    public void Pressing_the_loaded_song_does_nothing_and_another_stops_the_first_then_opens_and_plays()
    {
        page.Open();
        var events = new List<VideoEventKind>();
        // Attached after Open, so events from loading the main song are not counted.
        page.Player.Events += (_, kind, _) => events.Add(kind);

        SongsPage.Items(page.English)[0].OnPressed(); // the main song: already loaded
        page.App.Ui.Step(5);
        Assert.Empty(events);
        Assert.False(page.Player.IsPlaying);

        SongsPage.Items(page.English)[1].OnPressed();
        page.App.Until(() => page.Player.HasFrame && page.Display.ShowsVideo, "the second song's pictures");
        Assert.Equal(SongsPage.Song(page.English, 2).url, page.Player.MediaPath);
        Assert.Equal(SongsPage.Song(page.English, 2).id, page.English.playingSongId);
        Assert.True(page.Player.IsPlaying);

        // With the second song's events dropped, First() is what the third song's press caused. No
        // frame is stepped in between, so Closing has to be raised by the time OnPressed returns.
        events.Clear();
        SongsPage.Items(page.English)[2].OnPressed();
        Assert.Equal(VideoEventKind.Closing, events.First()); // the first is stopped before the new one opens
        page.App.Until(() => events.Contains(VideoEventKind.Started), "the third song started");
        Assert.Equal(SongsPage.Song(page.English, 3).url, page.Player.MediaPath);
    }

    [Fact]
    public void A_second_GetAndSetupSongs_sends_no_request_and_reports_the_list_ready_again()
    {
        page.Open();
        Assert.Equal(2, page.Fetches); // one per language list
        var ended = 0;
        // The listener joins after the first setup has ended, so a count of one belongs to the
        // second call alone.
        page.English.OnSetupSongsEnded!.AddListener(() => ended++);
        page.English.GetAndSetupSongs();
        page.App.Ui.Step(3);
        Assert.Equal(1, ended);
        Assert.Equal(2, page.Fetches);
        Assert.Equal(6, page.English.ListedSongs.Count);
        Assert.All(SongsPage.Items(page.English), i => Assert.True(i.IsReady));
    }

    [Fact]
    public void Arrow_keys_move_through_the_items_and_Enter_plays_one()
    {
        page.Open();
        var keys = page.App.Ui.Get<ListKeyboard>(SongsPaths.EnglishItems);
        Assert.Same(keys, page.App.Ui.Ui.Focused);
        // Selected and Row count from zero while Song goes by catalogue index: two presses from
        // row 0 reach row 2, which holds song 3.
        page.App.Ui.PressKey(UiKey.Down);
        page.App.Ui.PressKey(UiKey.Down);
        page.App.Ui.Step();
        Assert.Equal(2, keys.Selected);
        Assert.True(page.Row(page.English, 2).focusRing!.ActiveSelf);
        Assert.False(page.Row(page.English, 0).focusRing!.ActiveSelf);
        page.App.Ui.PressKey(UiKey.Enter);
        page.App.Until(() => page.Player.IsPlaying, "the song chosen with the keys");
        Assert.Equal(SongsPage.Song(page.English, 3).url, page.Player.MediaPath);

        page.App.Ui.PressKey(UiKey.Escape);
        page.App.Ui.Step();
        Assert.True(page.App.IsShown(MainScreens.MenuName));
        Assert.False(page.Player.IsPlaying);
    }

    [Fact]
    public void A_tab_says_its_language_with_the_progress_panel_and_a_song_press_takes_it_away()
    {
        page.Open();
        var sounds = page.App.Ui.Get<TrackedSoundPlayer>(SongsPaths.SoundPlayer);
        var panel = page.App.Ui.Get<QLX.UI.Detail.UISoundProgress>(SongsPaths.SoundPanel);
        page.App.Ui.Click(SongsPaths.SpanishTab);
        page.App.Ui.Step(2);
        Assert.Equal("SpanishSongs", sounds.source!.ClipName);
        Assert.True(panel.isVisible);
        // A clip that merely stopped would leave the panel in, so the press has to clear the clip
        // itself, which the null check shows.
        SongsPage.Items(page.Spanish)[1].Owner.GetComponentInChildren<Lingora.Engine.UI.Widgets.Button>()!.Click();
        page.App.Ui.Step();
        Assert.Null(sounds.source.Clip);
        Assert.False(panel.isVisible);
    }
}
