using QLX.Home.Detail;

namespace Lingora.Desktop.Tests;

/// <summary>The songs in a real window: open them, choose one with the keys, and the video area shows its pictures.</summary>
public sealed class SongsWindowTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "lingora-songs-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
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
        var playing = window.Until(s => s.Text(SongsPaths.Bar + "/Time") is "00:01" or "00:02", "a second of the song");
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
        var changed = a.Zip(b).Count(p => Math.Abs(p.First.R - p.Second.R) + Math.Abs(p.First.G - p.Second.G) + Math.Abs(p.First.B - p.Second.B) > 30);
        Assert.True(changed > a.Length / 50, $"{changed} of {a.Length} pixels of the video area changed in a second");
    }
}
