using Lingora.Engine.Device;
using QLX.Home.Detail;

namespace Lingora.Desktop.Tests;

/// <summary>The app shows who it is: its name on the window, its picture and name on the splash.</summary>
public sealed class BrandWindowTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "lingora-brand-" + Guid.NewGuid().ToString("N"));

    public BrandWindowTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    private string State => Path.Combine(folder, "state.json");

    [Fact]
    public void The_splash_shows_the_apps_picture_above_its_name()
    {
        var png = Path.Combine(folder, "splash.png");
        // a few frames in: the splash stays a quarter of a second, many frames more
        using (var app = AppProcess.StartWithData(Path.Combine(folder, "data"), "--screenshot", png, "--after-frames", "3", "--ui-state", State))
        {
            Assert.Equal(0, app.WaitForExit(TimeSpan.FromSeconds(60)));
            Assert.True(File.Exists(png), $"no screenshot; stderr: {app.Errors}");
        }
        var screen = new WindowDriver(State).Now;
        Assert.Equal(AppInfo.ProductName, screen.Text(SplashPaths.Logo));
        var picture = screen.Find(SplashPaths.Picture) ?? throw new Xunit.Sdk.XunitException($"no picture on the splash: {screen.Describe()}");
        var (x, y, w, h) = picture.Rect;
        var (_, nameY, _, _) = screen.Find(SplashPaths.Logo)!.Rect;
        Assert.True(y + h <= nameY + 20, $"the picture ({picture.Rect}) is not above the name (top {nameY})");

        var shot = new Screenshot(png);
        var region = shot.Region(x, y, w, h).ToArray();
        // the icon's own colours: the orange speech bubble, the white book, the light top of its blue square;
        // the splash's plain blue panel and its yellow tagline have none of them
        var bubble = region.Count(c => c.R > 235 && c.G is > 156 and < 196 && c.B < 80);
        var book = region.Count(c => c.R > 235 && c.G > 235 && c.B > 235);
        var sky = region.Count(c => Math.Abs(c.R - 0x4f) < 24 && Math.Abs(c.G - 0x8d) < 24 && c.B > 220);
        var area = w * h;
        Assert.True(bubble > area / 50, $"{bubble} orange pixels of {area}: the icon's speech bubble is not there");
        Assert.True(book > area / 12, $"{book} white pixels of {area}: the icon's book is not there");
        Assert.True(sky > area / 50, $"{sky} light blue pixels of {area}: the icon's square is not there");

        // the name's face was rasterised off the window's thread while the scene was built: still the
        // anti-aliased TTF, white on the splash's blue (R 21)
        var (nx, ny, nw, nh) = screen.Find(SplashPaths.Logo)!.Rect;
        var mix = shot.Region(nx, ny, nw, nh).Select(c => (c.R - 21) / 234f).ToArray();
        var ink = mix.Count(t => t >= 0.85f);
        var edges = mix.Count(t => t > 0.25f && t < 0.85f);
        Assert.True(ink > 3000, $"only {ink} text pixels in the name");
        Assert.True(edges > ink * 0.05f, $"{edges} partial pixels for {ink} text pixels: not the anti-aliased face");
    }

    [Fact]
    public void The_window_is_titled_with_the_apps_name()
    {
        using var app = AppProcess.StartWithData(Path.Combine(folder, "data"), "--ui-state", State);
        var window = new WindowDriver(State);
        window.Until(s => s.Scene.Length > 0, "the first screen");
        // found by its process, not by the name under test
        var names = AppProcess.Run("xdotool", "search", "--sync", "--pid", app.Id.ToString())
            .Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(id => AppProcess.Run("xdotool", "getwindowname", id).Trim());
        Assert.Contains(AppInfo.ProductName, names);
        app.Terminate();
        Assert.Equal(0, app.WaitForExit(TimeSpan.FromSeconds(30)));
    }
}
