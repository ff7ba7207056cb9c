using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Lingora.Engine.Content;
using Lingora.Engine.UI;
using Lingora.Engine.UI.Driving;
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
        AppProcess.WaitForJson(state, d => Text(d, MenuPaths.Songs + "/Label") == "Canciones", TimeSpan.FromSeconds(60)).Dispose();

        var layout = UiDriver.CreateHeadless(theme: UiTheme.Load(ResourceStore.Default));
        AppScenes.Register(layout.Runtime.Scenes);
        layout.Runtime.Scenes.Load(AppScenes.Main);
        layout.Step(2);
        var window = WindowOrigin();
        var songs = layout.Find(MenuPaths.Songs).Rect.WorldRect.Center;
        for (var attempt = 1; ; attempt++)
        {
            AppProcess.Run("xdotool", "mousemove", $"{(int)(window.X + songs.X)}", $"{(int)(window.Y + 720 - songs.Y)}",
                "sleep", "0.1", "mousedown", "1", "sleep", "0.15", "mouseup", "1");
            try
            {
                // the list takes the arrow keys once its songs are in
                AppProcess.WaitForJson(state, d => Focused(d) == SongsPaths.EnglishItems, TimeSpan.FromSeconds(20)).Dispose();
                break;
            }
            catch (TimeoutException) when (attempt < 3) { }
        }

        AppProcess.Run("xdotool", "key", "--delay", "200", "Down", "Return");
        AppProcess.WaitForJson(state, d => Text(d, SongsPaths.Bar + "/Time") is "00:01" or "00:02", TimeSpan.FromSeconds(30)).Dispose();
        var id = AppProcess.Run("xdotool", "search", "--name", "^Lingora$").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
        var first = Path.Combine(folder, "first.png");
        var second = Path.Combine(folder, "second.png");
        AppProcess.Run("import", "-window", id, first);
        Thread.Sleep(1000);
        AppProcess.Run("import", "-window", id, second);
        app.Terminate();
        app.WaitForExit(TimeSpan.FromSeconds(30));

        // a song's picture stands still; its video moves: the area above the control bar changes from one second to the next
        var a = new Screenshot(first).Region(40, 262, 800, 340).ToArray();
        var b = new Screenshot(second).Region(40, 262, 800, 340).ToArray();
        var changed = a.Zip(b).Count(p => Math.Abs(p.First.R - p.Second.R) + Math.Abs(p.First.G - p.Second.G) + Math.Abs(p.First.B - p.Second.B) > 30);
        Assert.True(changed > a.Length / 50, $"{changed} of {a.Length} pixels of the video area changed in a second");
    }

    private static Vector2 WindowOrigin()
    {
        var window = AppProcess.Run("xdotool", "search", "--sync", "--name", "^Lingora$").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
        var geometry = AppProcess.Run("xdotool", "getwindowgeometry", "--shell", window)
            .Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.Split('=')).ToDictionary(p => p[0], p => p[1]);
        return new Vector2(int.Parse(geometry["X"], CultureInfo.InvariantCulture), int.Parse(geometry["Y"], CultureInfo.InvariantCulture));
    }

    private static string Focused(JsonDocument d) =>
        d.RootElement.TryGetProperty("focused", out var f) ? f.GetString() ?? "" : "";

    private static string? Text(JsonDocument d, string path) =>
        d.RootElement.GetProperty("texts").TryGetProperty(path, out var t) ? t.GetString() : null;
}
