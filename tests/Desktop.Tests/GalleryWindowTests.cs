using System.Text.Json;
using Lingora.Desktop.Scenes;

namespace Lingora.Desktop.Tests;

/// <summary>The real app in a real window on the test run's X display (Xvfb in CI).</summary>
public sealed class GalleryWindowTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "lingora-window-" + Guid.NewGuid().ToString("N"));

    public GalleryWindowTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    private string State => Path.Combine(folder, "state.json");

    private Screenshot Shoot(params string[] extra)
    {
        var png = Path.Combine(folder, "shot.png");
        using var app = AppProcess.Start([.. extra, "--screenshot", png, "--after-frames", "20", "--ui-state", State]);
        Assert.Equal(0, app.WaitForExit(TimeSpan.FromSeconds(60)));
        Assert.True(File.Exists(png), $"no screenshot; stderr: {app.Errors}");
        return new Screenshot(png);
    }

    [Fact]
    public void The_gallery_screenshot_is_the_window_and_not_blank()
    {
        var shot = Shoot("--scene", GalleryScene.Name);
        Assert.Equal((1280, 720), (shot.Width, shot.Height));
        Assert.True(shot.DistinctColors > 500, $"only {shot.DistinctColors} colours");
        // the blue header band at the top, the cream background between the cards
        var header = shot[1270, 100];
        Assert.Equal((21, 101, 192), (header.R, header.G, header.B));
        var background = shot[430, 400];
        Assert.Equal((255, 246, 229), (background.R, background.G, background.B));
    }

    [Fact]
    public void Labels_are_drawn_with_the_anti_aliased_ttf_face()
    {
        var shot = Shoot("--scene", GalleryScene.Name);
        var (x, y, w, h) = new WindowDriver(State).Now.Find(GalleryScene.TitlePath)!.Rect;
        // white title on the blue band: how far each pixel went from blue (R 61) to white (R 255)
        var mix = shot.Region(x, y, w, h).Select(c => (c.R - 61) / 194f).ToArray();
        var ink = mix.Count(t => t >= 0.85f);
        var edges = mix.Count(t => t > 0.25f && t < 0.85f);
        Assert.True(ink > 1500, $"only {ink} text pixels in the title");
        // a bitmap face drawn unfiltered has almost no partial pixels; a rasterised TTF rims every stroke with them
        Assert.True(edges > ink * 0.3f, $"{edges} partial pixels for {ink} text pixels: not anti-aliased");
    }

    [Fact]
    public void Portrait_reshapes_the_window_to_720_by_1280()
    {
        var shot = Shoot("--scene", GalleryScene.Name, "--portrait");
        Assert.Equal((720, 1280), (shot.Width, shot.Height));
        Assert.True(shot.DistinctColors > 200);
    }

    [Fact]
    public void A_real_click_on_a_button_changes_a_label_and_the_app_shuts_down_cleanly_on_sigterm()
    {
        using var app = AppProcess.Start("--scene", GalleryScene.Name, "--ui-state", State);
        var window = new WindowDriver(State);
        var before = window.Until(s => s.Text(GalleryScene.GreetingPath) is { Length: > 0 }, "the greeting").Text(GalleryScene.GreetingPath);
        var (x, y) = window.Settled(GalleryScene.HelloButtonPath).Center;
        // press and release in separate frames, as a finger would
        AppProcess.Run("xdotool", "mousemove", "--window", window.Window, $"{x}", $"{y}", "mousedown", "1", "sleep", "0.2", "mouseup", "1");

        var after = window.Until(s => s.Text(GalleryScene.GreetingPath) != before, "the greeting to change");
        Assert.Equal("¡Hola, amigo! Tocaste 1 vez", after.Text(GalleryScene.GreetingPath));

        app.Terminate();
        Assert.Equal(0, app.WaitForExit(TimeSpan.FromSeconds(30)));
    }

    [Fact]
    public void Frame_stats_are_written_at_exit_after_the_frame_limit()
    {
        var stats = Path.Combine(folder, "stats.json");
        using var app = AppProcess.Start("--scene", LongListScene.Name, "--frames", "15", "--frame-stats", stats);
        Assert.Equal(0, app.WaitForExit(TimeSpan.FromSeconds(60)));
        using var doc = JsonDocument.Parse(File.ReadAllText(stats));
        var root = doc.RootElement;
        Assert.Equal(15, root.GetProperty("iterations").GetInt32());
        // a still list is drawn once it has settled, not at every iteration
        Assert.InRange(root.GetProperty("frames").GetInt32(), 1, 14);
        Assert.True(root.GetProperty("firstFrameMs").GetDouble() > 0);
        var p50 = root.GetProperty("p50").GetDouble();
        var p95 = root.GetProperty("p95").GetDouble();
        var max = root.GetProperty("max").GetDouble();
        Assert.True(p50 > 0 && p50 <= p95 && p95 <= max);
    }
}
