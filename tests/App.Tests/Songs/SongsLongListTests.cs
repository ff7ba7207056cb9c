/*
 * Checks that a long songs list creates items only around its view and still lets the keyboard
 * reach, mark and play any row. The constructor adds songs to the backend's database before the
 * page is opened, so they arrive through the normal fetch. The tests then compare the full row
 * count with the few items that exist, while scrolling by call or by key.
 */
using Lingora.Engine.UI.Input;
using Lingora.Engine.UI.Layout;
using Microsoft.Data.Sqlite;
using QLX.Home.Detail;

namespace Lingora.App.Tests.Songs;

/// <summary>A catalogue of hundreds of English songs: the list makes only the items near its view.</summary>
public sealed class SongsLongListTests : IDisposable
{
    /// <summary>
    /// Added to the 6 English songs already there, this makes 306 rows, at positions 0 to 305.
    /// </summary>
    private const int Extra = 300;
    private readonly SongsPage page = new();

    /// <summary>
    /// Pooling is off so that disposing the connection really closes the database file, which the
    /// backend uses as well.
    /// </summary>
    public SongsLongListTests()
    {
        using var db = new SqliteConnection("Data Source=" + page.App.Backend.DatabasePath + ";Pooling=False");
        db.Open();
        using var tx = db.BeginTransaction();
        var sql = db.CreateCommand();
        sql.Transaction = tx;
        // Ids and indexes run from 101 to 400, and the media files repeat. For n = 300 the song
        // has index 400, video Song_01 (300 % 3 = 0) and picture Song_04 (300 % 9 = 3). Each new
        // song gets level 99, which puts it in the English list.
        sql.CommandText = """
            INSERT INTO songs(id, idx, name, duration_seconds, video, picture)
              SELECT 100 + n, 100 + n, 'Long ' || n, 7, 'songs/videos/Song_0' || (1 + n % 3) || '.mp4', 'songs/pictures/Song_0' || (1 + n % 9) || '.png'
              FROM (WITH RECURSIVE c(n) AS (SELECT 1 UNION ALL SELECT n + 1 FROM c WHERE n < $count) SELECT n FROM c);
            INSERT INTO song_levels(song_id, level_id)
              SELECT s.id, l.id FROM songs s, levels l WHERE s.id > 100 AND l.name = '99';
            """;
        sql.Parameters.AddWithValue("$count", Extra);
        sql.ExecuteNonQuery();
        tx.Commit();
    }

    public void Dispose() => page.Dispose();

    private VerticalList List => page.App.Ui.Get<VerticalList>(SongsPaths.EnglishItems);
    private ListKeyboard Keys => page.App.Ui.Get<ListKeyboard>(SongsPaths.EnglishItems);

    [Fact]
    public void Only_the_items_near_the_view_exist_and_they_follow_the_scroll()
    {
        page.Open();
        Assert.Equal(6 + Extra, page.English.ListedSongs.Count);
        Assert.Equal(6 + Extra, List.RowCount);
        var made = SongsPage.Items(page.English);
        // The bounds leave room for the size of the view; what matters is a handful of items
        // against 306 rows.
        Assert.InRange(made.Count, 2, 8);
        Assert.Equal([1, 2], made.Take(2).Select(i => i.index));

        List.ScrollToBottom();
        page.App.Ui.Step(2);
        var last = SongsPage.Items(page.English);
        Assert.InRange(last.Count, 2, 8);
        Assert.Equal(100 + Extra, last[^1].index); // the last song of the catalogue, made as it came into view
        Assert.All(made, i => Assert.False(i.IsActiveAndAlive)); // the first items went with the scroll
        page.App.Until(() => SongsPage.Items(page.English).All(i => i.IsReady), "the pictures of the last items");
    }

    [Fact]
    public void The_keys_reach_a_song_far_down_keep_its_ring_through_the_scroll_and_Enter_plays_it()
    {
        page.Open();
        Assert.Same(Keys, page.App.Ui.Ui.Focused);
        page.App.Ui.PressKey(UiKey.End);
        page.App.Ui.Step();
        // Selected is a position counted from 0, so End gives 305, while the song there has index
        // 400.
        Assert.Equal(6 + Extra - 1, Keys.Selected);
        var chosen = List.RowAt(Keys.Selected)!.GetComponent<QLX.UI.Detail.UISongItem>()!;
        Assert.Equal(100 + Extra, chosen.index);
        Assert.True(chosen.focusRing!.ActiveSelf);
        Assert.Equal(List.MaxScroll, List.ScrollOffset);

        // Up moves to position 304, whose song has index 399; this is the one Enter plays.
        page.App.Ui.PressKey(UiKey.Up);
        page.App.Ui.PressKey(UiKey.Enter);
        page.App.Until(() => page.Player.IsPlaying, "the song chosen far down");
        var song = SongsPage.Song(page.English, 100 + Extra - 1);
        Assert.Equal(song.url, page.Player.MediaPath);
        Assert.Equal(song.id, page.English.playingSongId);

        // its item goes away with the scroll; the song and the choice stay, and the ring comes back with the item
        List.ScrollToTop();
        page.App.Ui.Step(2);
        // RowAt gives null for a row that has no item at the moment, although the row is still
        // selected.
        Assert.Null(List.RowAt(Keys.Selected));
        Assert.Equal(song.id, page.English.playingSongId);
        Assert.True(page.Player.IsPlaying);
        var again = page.Row(page.English, Keys.Selected);
        Assert.NotSame(chosen, again);
        Assert.True(again.focusRing!.ActiveSelf);
        // The first row is brought into view as well, to show that the ring belongs to the
        // selected position and not to whichever item is made.
        Assert.False(page.Row(page.English, 0).focusRing!.ActiveSelf);
    }
}
