/*
 * Runs the desktop app as a separate process on a throwaway data folder and checks the songs page
 * from outside, through key, click and wheel input, the state file and window captures. One test
 * plays a listed song and compares two captures taken a second apart. The other adds songs to the
 * database between the menu appearing and the page opening, then walks the list by wheel, keys and
 * tabs. Snapshots taken on the way are the references for later steps, so the order of steps
 * matters.
 */
using Microsoft.Data.Sqlite;
using QLX.Home.Detail;

namespace Lingora.Desktop.Tests;

/// <summary>The songs in a real window: open them, choose one with the keys, and the video area shows its pictures.</summary>
public sealed class SongsWindowTests : IDisposable
{
    /// <summary>
    /// Only a path is built here, nothing is created. The GUID keeps runs apart.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "lingora-songs-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A folder that never came to exist is covered too, since DirectoryNotFoundException is an
        // IOException.
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void A_song_chosen_in_the_list_plays_in_the_video_area()
    {
        var state = Path.Combine(folder, "state.json");
        using var app = AppProcess.StartWithData(Path.Combine(folder, "data"), "--scene", AppScenes.Main, "--ui-state", state);
        var window = new WindowDriver(state);
        window.Click(MenuPaths.Songs);
        // the list takes the arrow keys once its songs are in
        window.Until(s => s.Focused == SongsPaths.EnglishItems, "the English songs listed");

        window.Key("Down");
        window.Key("Return");
        // Waiting for the time label to pass zero proves playback has begun before the first
        // capture; two values are accepted because polling may miss one of them.
        var playing = window.Until(s => s.Text(SongsPaths.Time) is "00:01" or "00:02", "a second of the song");
        // the area above the control bar
        var (x, y, w, h) = playing.Find(SongsPaths.Display)!.Rect;
        var first = window.Capture(Path.Combine(folder, "first.png"));
        Thread.Sleep(1000);
        var second = window.Capture(Path.Combine(folder, "second.png"));
        app.Terminate();
        app.WaitForExit(TimeSpan.FromSeconds(30));

        // a song's picture stands still; its video moves: the area changes from one second to the next
        var a = first.Region(x + 12, y + 12, w - 24, h / 2).ToArray();
        var b = second.Region(x + 12, y + 12, w - 24, h / 2).ToArray();
        // A pixel counts when its three channel differences add up to more than 30, so a shift of
        // 10 in each channel does not count. More than a fiftieth of the pixels must change: over
        // 2217 of 110880.
        var changed = a.Zip(b).Count(p => Math.Abs(p.First.R - p.Second.R) + Math.Abs(p.First.G - p.Second.G) + Math.Abs(p.First.B - p.Second.B) > 30);
        Assert.True(changed > a.Length / 50, $"{changed} of {a.Length} pixels of the video area changed in a second");
    }

    [Fact]
    public void A_long_list_follows_the_wheel_and_the_keys_plays_a_song_far_down_and_keeps_it_through_the_tabs()
    {
        var state = Path.Combine(folder, "state.json");
        var data = Path.Combine(folder, "data");
        using var app = AppProcess.StartWithData(data, "--scene", AppScenes.Main, "--ui-state", state);
        var window = new WindowDriver(state);
        window.Until(s => s.Find(MenuPaths.Songs) is { Interactable: true }, "the menu");
        // The rows go in after the menu is up, when the backend's tables must already exist for
        // the inserts, and before the click that opens the list.
        AddEnglishSongs(Path.Combine(data, "backend.db"), 300);
        window.Click(MenuPaths.Songs);
        window.Until(s => s.Focused == SongsPaths.EnglishItems, "the English songs listed");
        var top = window.Steady("the top of the list");
        var first = Pictures(top, SongsPaths.EnglishItems).ToList();
        // the screen tree lists the pictures in view only, not 306
        Assert.InRange(first.Count, 1, 3);
        window.Capture(Path.Combine(Shots, "long-list-top.png"));

        window.Wheel(first[0].Center, 6);
        var wheeled = window.Until(s => Pictures(s, SongsPaths.EnglishItems).First().Rect.Y != first[0].Rect.Y, "the list moved by the wheel");
        Assert.InRange(Pictures(wheeled, SongsPaths.EnglishItems).Count(), 1, 3);

        window.Key("End");
        // Steady alone could return the old position if the key had not been handled yet, so a
        // change from the wheeled position is awaited first.
        window.Until(s => !Rects(s).SequenceEqual(Rects(wheeled)), "the list at its end");
        var bottom = window.Steady("the end of the list");
        window.Key("Up");
        window.Key("Return");
        window.Until(s => s.Text(SongsPaths.Time) is "00:01" or "00:02" && s.Text(ElementPath.LabelOf(SongsPaths.Pause)) == "Pausa", "the song far down playing");
        window.Capture(Path.Combine(Shots, "long-list-bottom-playing.png"));
        Assert.InRange(Pictures(bottom, SongsPaths.EnglishItems).Count(), 1, 3);
        // Taken after Up and Return, which may have moved the list since the earlier snapshot;
        // this is the position the tab change must restore.
        var left = window.Steady("the list with the song far down");

        window.Click(SongsPaths.SpanishTab);
        window.Until(s => Pictures(s, SongsPaths.SpanishItems).Any() && !Pictures(s, SongsPaths.EnglishItems).Any(), "the Spanish songs");
        window.Capture(Path.Combine(Shots, "long-list-spanish.png"));
        window.Click(SongsPaths.EnglishTab);
        // the English list comes back where it was left, far down
        window.Until(s => Rects(s).SequenceEqual(Rects(left)), "the English list as it was left");
        window.Capture(Path.Combine(Shots, "long-list-english-again.png"));
        window.Key("Home");
        window.Until(s => Rects(s).SequenceEqual(Rects(top)), "the top of the list again");
        app.Terminate();
        app.WaitForExit(TimeSpan.FromSeconds(30));
    }

    /// <summary>
    /// Tuples compare by value, so SequenceEqual on two results means the same pictures' places in
    /// the same order.
    /// </summary>
    private static IEnumerable<(int, int, int, int)> Rects(WindowDriver.Screen s) => Pictures(s, SongsPaths.EnglishItems).Select(p => p.Rect);

    /// <summary>The pictures of the long list, kept beside the built tests to look at.</summary>
    private static string Shots => Directory.CreateDirectory(Path.Combine(AppContext.BaseDirectory, "songs-window")).FullName;

    /// <summary>
    /// The list's buttons share one path, so Find would give just the first; this filter yields
    /// each pressable one in the state file's order.
    /// </summary>
    private static IEnumerable<WindowDriver.Element> Pictures(WindowDriver.Screen s, string items) =>
        s.Elements.Where(e => e.Path == SongsPaths.SongButton(items) && e.Interactable);

    /// <summary>Songs of level 99 written into the backend's database, as a catalogue that grew would list them.</summary>
    private static void AddEnglishSongs(string database, int count)
    {
        using var db = new SqliteConnection("Data Source=" + database + ";Pooling=False");
        db.Open();
        var sql = db.CreateCommand();
        // The recursive query counts from 1 to $count, giving ids 101 to 400 for 300 songs. The
        // remainders cycle through three videos and nine pictures: n = 10 gets Song_02 for both.
        // The second insert links each song with an id above 100 to the level named 99, and links
        // nothing if that level is absent.
        sql.CommandText = """
            INSERT INTO songs(id, idx, name, duration_seconds, video, picture)
              SELECT 100 + n, 100 + n, 'Long ' || n, 7, 'songs/videos/Song_0' || (1 + n % 3) || '.mp4', 'songs/pictures/Song_0' || (1 + n % 9) || '.png'
              FROM (WITH RECURSIVE c(n) AS (SELECT 1 UNION ALL SELECT n + 1 FROM c WHERE n < $count) SELECT n FROM c);
            INSERT INTO song_levels(song_id, level_id) SELECT s.id, l.id FROM songs s, levels l WHERE s.id > 100 AND l.name = '99';
            """;
        sql.Parameters.AddWithValue("$count", count);
        sql.ExecuteNonQuery();
    }
}
