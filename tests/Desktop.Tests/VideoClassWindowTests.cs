using Lingora.Engine.Storage;
using QLX.Backend.Detail;
using QLX.Home.Detail;

namespace Lingora.Desktop.Tests;

/// <summary>A class played in a real window: decoded pictures on screen and a time label that moves.</summary>
public sealed class VideoClassWindowTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "lingora-video-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void Clases_then_play_shows_the_class_video_with_a_moving_time()
    {
        var state = Path.Combine(folder, "state.json");
        var data = Path.Combine(folder, "data");
        // signed in before: the login form signs in again from the stored keys, as after any restart
        var prefs = new PreferenceStore(Path.Combine(data, PreferenceStore.FileName));
        prefs.SetString(SessionKeys.USER_MAIL, "ana@example.com");
        prefs.SetString(SessionKeys.LW_CODE, "ABCD-1234");
        prefs.Save();

        using var app = AppProcess.StartWithData(data, "--ui-state", state);
        var window = new WindowDriver(state);
        window.Until(s => s.Scene == AppScenes.Main && s.Text(MenuPaths.ChildName) == "¡Hola, Lucía!" && !s.Popups.Any(), "the menu");
        window.Click(MenuPaths.Classes);
        window.Until(s => s.Text(VideoClassesPaths.Play + "/Label") == "Ver", "the player with its play button");
        window.Click(VideoClassesPaths.Play);
        window.Until(s => s.Text(VideoClassesPaths.Time) == "00:03", "three seconds of the class", TimeSpan.FromSeconds(30));

        window.Key("space"); // pause, so the picture holds still
        var video = window.Until(s => s.Text(VideoClassesPaths.Play + "/Label") == "Ver" || s.Find(VideoClassesPaths.Time) is null, "the player paused")
            .Find(VideoClassesPaths.Video)!;
        Assert.Equal("video", video.Kind);
        Thread.Sleep(500);
        var shot = window.Capture(Path.Combine(folder, "paused.png"));
        app.Terminate();
        Assert.Equal(0, app.WaitForExit(TimeSpan.FromSeconds(30)));

        // the lower left of the video area, below the class's title: the demo class is a blue picture, not the default one and not black
        var (x, y, w, h) = video.Rect;
        var region = shot.Region(x + w / 10, y + h * 7 / 10, w / 3, h / 10).ToList();
        var (r, g, b) = (region.Average(c => c.R), region.Average(c => c.G), region.Average(c => c.B));
        Assert.True(b > 150 && b > r + 60 && g > 80, $"the video area shows {r:0},{g:0},{b:0}, not the class's picture");
    }
}
