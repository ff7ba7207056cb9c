using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Lingora.Desktop.Tools;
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
        var shots = Path.Combine(folder, "screens");
        // signed in before: the login form signs in again from the stored keys, as after any restart
        var prefs = new PreferenceStore(Path.Combine(data, PreferenceStore.FileName));
        prefs.SetString(SessionKeys.USER_MAIL, "ana@example.com");
        prefs.SetString(SessionKeys.LW_CODE, "ABCD-1234");
        prefs.Save();

        using var app = AppProcess.StartWithData(data, "--ui-state", state, "--screenshots", shots);
        AppProcess.WaitForJson(state, d => Scene(d) == AppScenes.Main && Text(d, "Canvas/01Menu/Child name") == "Lucía", TimeSpan.FromSeconds(60)).Dispose();
        var window = WindowOrigin();
        ClickUntil(window, new Vector2(-380, 34), state, d => Text(d, VideoClassesPaths.Play + "/Label") == "Ver"); // the "Clases" button
        ClickUntil(window, PlayButtonCentre, state, d => Text(d, VideoClassesPaths.Time) is "00:01" or "00:02");
        AppProcess.WaitForJson(state, d => Text(d, VideoClassesPaths.Time) == "00:03", TimeSpan.FromSeconds(20)).Dispose();

        AppProcess.Run("xdotool", "key", "space"); // pause, so the screen settles and is pictured
        WaitForPicture(shots, p => p.Texts.GetValueOrDefault(VideoClassesPaths.Time) is "00:03" or "00:04" && p.Texts.ContainsKey(VideoClassesPaths.Play + "/Label"));
        app.Terminate();
        Assert.Equal(0, app.WaitForExit(TimeSpan.FromSeconds(30)));

        using var index = JsonDocument.Parse(File.ReadAllText(Path.Combine(shots, ScreenshotSeries.IndexName)));
        var paused = index.RootElement.EnumerateArray().Last(e => e.GetProperty("texts").TryGetProperty(VideoClassesPaths.Time, out _));
        var shot = new Screenshot(Path.Combine(shots, paused.GetProperty("file").GetString()!));
        // the middle of the video area, clear of the bar and the title band: the demo class is a blue picture
        var region = shot.Region(300, 300, 300, 120).ToList();
        var (r, g, b) = (region.Average(c => c.R), region.Average(c => c.G), region.Average(c => c.B));
        Assert.True(b > 150 && b > r + 60 && g > 80, $"the video area shows {r:0},{g:0},{b:0}, not the class's picture");
    }

    private static readonly Vector2 PlayButtonCentre = new(28 + 14 + 65 - 640, 52 + 48 - 360);

    private sealed record Picture(string File, Dictionary<string, string> Texts);

    private static void WaitForPicture(string shots, Func<Picture, bool> match) =>
        AppProcess.WaitForJson(Path.Combine(shots, ScreenshotSeries.IndexName),
            d => d.RootElement.EnumerateArray().Select(e => new Picture(e.GetProperty("file").GetString()!,
                e.GetProperty("texts").EnumerateObject().ToDictionary(t => t.Name, t => t.Value.GetString() ?? ""))).Any(match),
            TimeSpan.FromSeconds(30)).Dispose();

    private static Vector2 WindowOrigin()
    {
        var window = AppProcess.Run("xdotool", "search", "--sync", "--name", "^Lingora$").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
        var geometry = AppProcess.Run("xdotool", "getwindowgeometry", "--shell", window)
            .Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.Split('=')).ToDictionary(p => p[0], p => p[1]);
        return new Vector2(int.Parse(geometry["X"], CultureInfo.InvariantCulture), int.Parse(geometry["Y"], CultureInfo.InvariantCulture));
    }

    /// <summary>Clicks a point given from the canvas centre (y up), again until the screen answers.</summary>
    private static void ClickUntil(Vector2 window, Vector2 fromCentre, string state, Func<JsonDocument, bool> answered)
    {
        var x = (int)(window.X + 640 + fromCentre.X);
        var y = (int)(window.Y + 360 - fromCentre.Y);
        for (var attempt = 1; ; attempt++)
        {
            AppProcess.Run("xdotool", "mousemove", $"{x}", $"{y}", "sleep", "0.1", "mousedown", "1", "sleep", "0.15", "mouseup", "1", "sleep", "0.15");
            try
            {
                using var _ = AppProcess.WaitForJson(state, answered, TimeSpan.FromSeconds(8));
                return;
            }
            catch (TimeoutException) when (attempt < 3) { }
        }
    }

    private static string Scene(JsonDocument d) => d.RootElement.GetProperty("scene").GetString() ?? "";

    private static string? Text(JsonDocument d, string path) =>
        d.RootElement.GetProperty("texts").TryGetProperty(path, out var t) ? t.GetString() : null;
}
