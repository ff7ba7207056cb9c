using Lingora.Engine.Storage;
using Lingora.Engine.UI.Rendering;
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

    /// <summary>Ana signed in before: the login form signs in again from the stored keys, as after any restart.</summary>
    private AppProcess StartSignedIn(string state, IReadOnlyDictionary<string, string>? environment = null, params string[] args)
    {
        var data = Path.Combine(folder, "data");
        var prefs = new PreferenceStore(Path.Combine(data, PreferenceStore.FileName));
        prefs.SetString(SessionKeys.USER_MAIL, "ana@example.com");
        prefs.SetString(SessionKeys.LW_CODE, "ABCD-1234");
        prefs.Save();
        return AppProcess.StartWithData(data, environment ?? new Dictionary<string, string>(), ["--ui-state", state, .. args]);
    }

    /// <summary>The classes screen with class 1 played to three seconds, still playing.</summary>
    private static void PlayThreeSeconds(WindowDriver window)
    {
        window.Until(s => s.Scene == AppScenes.Main && s.Text(MenuPaths.ChildName) == "¡Hola, Lucía!" && !s.Popups.Any(), "the menu");
        window.Click(MenuPaths.Classes);
        window.Until(s => s.Text(ElementPath.LabelOf(VideoClassesPaths.Play)) == "Ver", "the player with its play button");
        window.Click(VideoClassesPaths.Play);
        window.Until(s => s.Text(VideoClassesPaths.Time) == "00:03", "three seconds of the class", TimeSpan.FromSeconds(30));
    }

    /// <summary>The classes screen with class 1 played to three seconds and paused.</summary>
    private static WindowDriver.Element PlayThreeSecondsAndPause(WindowDriver window)
    {
        PlayThreeSeconds(window);
        window.Key("space");
        return window.Until(s => s.Text(ElementPath.LabelOf(VideoClassesPaths.Play)) == "Ver" || s.Find(VideoClassesPaths.Time) is null, "the player paused")
            .Find(VideoClassesPaths.Video)!;
    }

    /// <summary>Class 1's card, a light blue picture, in the lower left of the video's rectangle, below the class's title: not the default picture, not grey, not black.</summary>
    private static void AssertShowsTheClass(Screenshot shot, (int X, int Y, int Width, int Height) video, string when)
    {
        // the lower right of the video area, beside the class's title and clear of the big "Ver"
        var (x, y, w, h) = video;
        var region = shot.Region(x + w * 65 / 100, y + h * 7 / 10, w / 4, h / 10).ToList();
        var (r, g, b) = (region.Average(c => c.R), region.Average(c => c.G), region.Average(c => c.B));
        Assert.True(b > 180 && b > r + 12 && g > 150, $"{when}: the video area shows {r:0},{g:0},{b:0}, not the class's picture");
    }

    /// <summary>The video's rectangle once it has stopped moving (a full-screen move takes a second).</summary>
    private static WindowDriver.Element SettledVideo(WindowDriver window, Func<WindowDriver.Element, bool> where, string what)
    {
        var last = window.Until(s => s.Find(VideoClassesPaths.Video) is { } v && where(v), what).Find(VideoClassesPaths.Video)!;
        for (var still = 0; still < 3;)
        {
            Thread.Sleep(80);
            var now = window.Now.Find(VideoClassesPaths.Video)!;
            still = now.Rect == last.Rect ? still + 1 : 0;
            last = now;
        }
        return last;
    }

    /// <summary>Moves the pointer over the video, which brings the bar with the time back.</summary>
    private static string TimeShown(WindowDriver window, WindowDriver.Element video)
    {
        var (x, y, w, h) = video.Rect;
        AppProcess.Run("xdotool", "mousemove", "--window", window.Window, (x + w / 2).ToString(), (y + h / 2).ToString());
        AppProcess.Run("xdotool", "mousemove", "--window", window.Window, (x + w / 2 + 5).ToString(), (y + h / 2 + 5).ToString());
        return window.Until(s => s.Text(VideoClassesPaths.Time) is not null, "the bar with the time").Text(VideoClassesPaths.Time)!;
    }

    [Fact]
    public void A_paused_class_shows_its_picture_at_its_place_in_full_screen_and_back_and_plays_on_from_there()
    {
        var state = Path.Combine(folder, "state.json");
        using var app = StartSignedIn(state);
        var window = new WindowDriver(state);
        var small = PlayThreeSecondsAndPause(window);
        Thread.Sleep(500);
        AssertShowsTheClass(window.Capture(Path.Combine(folder, "small.png")), small.Rect, "paused in its frame");

        window.Key("f");
        var full = SettledVideo(window, v => v.Rect.Width > small.Rect.Width * 5 / 4, "the video in full screen");
        // the pictures are made again for the larger box, at the same place and still paused
        Thread.Sleep(2000);
        AssertShowsTheClass(window.Capture(Path.Combine(folder, "full.png")), full.Rect, "paused in full screen");
        Assert.Equal("00:03", TimeShown(window, full));
        Assert.Equal("Ver", window.Now.Text(ElementPath.LabelOf(VideoClassesPaths.Play)));

        window.Key("f");
        var back = SettledVideo(window, v => v.Rect.Width < full.Rect.Width * 4 / 5, "the video back in its frame");
        Assert.Equal(small.Rect, back.Rect);
        Thread.Sleep(2000);
        AssertShowsTheClass(window.Capture(Path.Combine(folder, "back.png")), back.Rect, "paused back in its frame");
        Assert.Equal("00:03", TimeShown(window, back));

        window.Key("space");
        // the bar fades while the class plays: the pointer brings it back to read the time
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        string shown;
        while (string.CompareOrdinal(shown = TimeShown(window, back), "00:05") < 0 && DateTime.UtcNow < deadline) Thread.Sleep(300);
        Assert.True(string.CompareOrdinal(shown, "00:05") >= 0 && string.CompareOrdinal(shown, "00:20") < 0, $"the class shows {shown}, not playing on from 00:03");
        app.Terminate();
        Assert.Equal(0, app.WaitForExit(TimeSpan.FromSeconds(30)));
        // both moves set the pictures up again at the size they are shown at, and pictures came at that size
        var log = app.Errors.Split('\n');
        Assert.Equal(2, log.Count(l => l.Contains("video output set up again")));
        Assert.Equal(2, log.Count(l => l.Contains("video output showing")));
    }

    [Fact]
    public void A_class_left_part_way_shows_its_picture_and_its_kept_time_when_opened_again()
    {
        var state = Path.Combine(folder, "state.json");
        using var app = StartSignedIn(state);
        var window = new WindowDriver(state);
        PlayThreeSeconds(window);
        window.Key("Escape");
        window.Until(s => s.Find(MenuPaths.Classes) is not null && s.Find(VideoClassesPaths.Video) is null, "the menu again");

        window.Click(MenuPaths.Classes);
        var video = SettledVideo(window, _ => true, "the player again");
        // opened held at the kept place: the picture there, not the player's own, long after the output settled
        Thread.Sleep(2500);
        AssertShowsTheClass(window.Capture(Path.Combine(folder, "again.png")), video.Rect, "opened again");
        Assert.Equal("00:03", TimeShown(window, video));
        Assert.Equal("Ver", window.Now.Text(ElementPath.LabelOf(VideoClassesPaths.Play)));
        app.Terminate();
        Assert.Equal(0, app.WaitForExit(TimeSpan.FromSeconds(30)));
    }

    [Theory]
    [InlineData("0", false)] // unknown: whatever the buffer holds, every frame is drawn whole
    [InlineData("1", true)]  // the last frame: only what changed is drawn over it
    public void The_back_buffers_age_decides_whether_parts_are_drawn_and_the_picture_is_right_either_way(string age, bool parts)
    {
        var state = Path.Combine(folder, "state.json");
        var stats = Path.Combine(folder, "stats.json");
        using var app = StartSignedIn(state, new Dictionary<string, string> { ["LINGORA_BUFFER_AGE"] = age }, "--frame-stats", stats);
        var window = new WindowDriver(state);
        var video = PlayThreeSecondsAndPause(window);
        Thread.Sleep(500);
        var shot = window.Capture(Path.Combine(folder, "paused.png"));
        AssertShowsTheClass(shot, video.Rect, "paused");
        // the achievements card beside the video, drawn in the same frames: white
        var card = window.Now.Find(VideoClassesPaths.Stats)!.Rect;
        var face = shot.Region(card.X + card.Width / 2, card.Y + card.Height / 2, 8, 8).ToList();
        Assert.All(face, c => Assert.True(c.R > 240 && c.G > 240 && c.B > 240, $"the card shows {c}"));
        app.Terminate();
        Assert.Equal(0, app.WaitForExit(TimeSpan.FromSeconds(30)));
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(stats));
        Assert.Equal(parts, doc.RootElement.GetProperty("partialPresents").GetInt64() > 0);
    }

    [Theory]
    [InlineData("", true)]   // the X server's shared memory: pictures put on the window, nothing drawn
    [InlineData("0", false)] // switched off: every picture drawn with GL
    public void A_playing_class_is_put_on_the_window_or_drawn_and_the_window_is_right_either_way(string put, bool puts)
    {
        var state = Path.Combine(folder, "state.json");
        var stats = Path.Combine(folder, "stats.json");
        using var app = StartSignedIn(state, new Dictionary<string, string> { ["LINGORA_WINDOW_PICTURES"] = put }, "--frame-stats", stats);
        var window = new WindowDriver(state);
        PlayThreeSeconds(window);
        var video = window.Now.Find(VideoClassesPaths.Video)!;
        // once the bar has faded only the picture changes: the demo class's changes at 9, 11 and 12 s
        window.Until(s => s.Find(VideoClassesPaths.Play) is null, "the bar faded", TimeSpan.FromSeconds(20));
        Thread.Sleep(5500);
        AssertShowsTheClass(window.Capture(Path.Combine(folder, "playing.png")), video.Rect, "playing, the bar faded");

        // the bar back over the picture is drawn: the picture under it and the card beside it are whole
        var time = TimeShown(window, video);
        Assert.True(string.CompareOrdinal(time, "00:03") > 0, $"the class shows {time}");
        Thread.Sleep(300);
        var shot = window.Capture(Path.Combine(folder, "bar.png"));
        AssertShowsTheClass(shot, video.Rect, "playing, the bar back");
        var card = window.Now.Find(VideoClassesPaths.Stats)!.Rect;
        Assert.All(shot.Region(card.X + card.Width / 2, card.Y + card.Height / 2, 8, 8), c => Assert.True(c.R > 240 && c.G > 240 && c.B > 240, $"the card shows {c}"));
        app.Terminate();
        Assert.Equal(0, app.WaitForExit(TimeSpan.FromSeconds(30)));
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(stats));
        Assert.Equal(puts, doc.RootElement.GetProperty("picturePresents").GetInt64() > 0);
        Assert.True(doc.RootElement.GetProperty("partialPresents").GetInt64() > 0);
    }

    [Fact]
    public void A_paused_class_keeps_its_large_play_control_after_the_bar_fades_and_its_buttons_stand_out()
    {
        var state = Path.Combine(folder, "state.json");
        using var app = StartSignedIn(state);
        var window = new WindowDriver(state);
        window.Until(s => s.Scene == AppScenes.Main && s.Text(MenuPaths.ChildName) == "¡Hola, Lucía!" && !s.Popups.Any(), "the menu");
        window.Click(MenuPaths.Classes);
        window.Until(s => s.Find(VideoClassesPaths.BigPlayButton) is { Interactable: true } && s.Find(VideoClassesPaths.Play) is not null, "the class, paused, with both play controls");

        // the bar fades 3 s after it came up and takes a second to go; the large control stays
        var paused = window.Until(s => s.Find(VideoClassesPaths.Play) is null, "the bar faded", TimeSpan.FromSeconds(20));
        var big = paused.Find(VideoClassesPaths.BigPlayButton);
        Assert.NotNull(big);
        Assert.True(big.Interactable);
        Assert.Equal("Ver", paused.Text(ElementPath.LabelOf(VideoClassesPaths.BigPlayButton)));
        var shot = window.Capture(Path.Combine(folder, "paused.png"));
        var scale = big.Rect.Width / 268.0; // the button's width in layout units
        AssertStandsOut(shot, big.Rect, Ring(big.Rect, (int)Math.Round(8 * scale)), "the large play control");

        window.Click(big);
        window.Until(s => s.Find(VideoClassesPaths.BigPlay) is null && s.Text(VideoClassesPaths.Time) is "00:01" or "00:02", "the class playing, the large control gone");
        // a demo class lasts under a minute, and the bar cannot skip forward
        var ended = window.Until(s => s.Find(VideoClassesPaths.NextClass) is not null, "the end screen", TimeSpan.FromSeconds(90));
        Assert.Null(ended.Find(VideoClassesPaths.BigPlay)); // the end screen has its own button
        var next = ended.Find(VideoClassesPaths.NextClass)!;
        shot = window.Capture(Path.Combine(folder, "ended.png"));
        AssertStandsOut(shot, next.Rect, Ring(next.Rect, (int)Math.Round(24 * scale)), "Siguiente clase");
        app.Terminate();
        Assert.Equal(0, app.WaitForExit(TimeSpan.FromSeconds(30)));
    }

    /// <summary>A thin band left of a rectangle, at its middle height: what lies behind a button there.</summary>
    private static (int X, int Y, int Width, int Height) Ring((int X, int Y, int Width, int Height) r, int gap) =>
        (r.X - gap, r.Y + r.Height / 3, Math.Max(2, gap / 2), r.Height / 3);

    /// <summary>The button's face against what is behind it, and its text (its darkest or lightest pixels) against its face: 4.5:1 each.</summary>
    private static void AssertStandsOut(Screenshot shot, (int X, int Y, int Width, int Height) button, (int X, int Y, int Width, int Height) behind, string what)
    {
        static UiColor Mean(IEnumerable<Raylib_cs.Color> pixels)
        {
            var list = pixels.ToList();
            return new UiColor((byte)list.Average(c => c.R), (byte)list.Average(c => c.G), (byte)list.Average(c => c.B));
        }
        // the face at the button's left, clear of its rounded corners and of its centred text
        var face = Mean(shot.Region(button.X + button.Width / 20, button.Y + button.Height * 2 / 5, Math.Max(2, button.Width / 20), button.Height / 5));
        var back = Mean(shot.Region(behind.X, behind.Y, behind.Width, behind.Height));
        var text = shot.Region(button.X + button.Width / 5, button.Y + button.Height / 4, button.Width * 3 / 5, button.Height / 2)
            .Select(c => new UiColor(c.R, c.G, c.B)).MaxBy(c => c.ContrastWith(face));
        Assert.True(face.ContrastWith(back) >= 4.5, $"{what}: face {face} on {back}: {face.ContrastWith(back):0.00}");
        Assert.True(text.ContrastWith(face) >= 4.5, $"{what}: text {text} on {face}: {text.ContrastWith(face):0.00}");
    }

    [Fact]
    public void Clases_then_play_shows_the_class_video_with_a_moving_time()
    {
        var state = Path.Combine(folder, "state.json");
        using var app = StartSignedIn(state);
        var window = new WindowDriver(state);
        PlayThreeSeconds(window);

        window.Key("space"); // pause, so the picture holds still
        var video = window.Until(s => s.Text(ElementPath.LabelOf(VideoClassesPaths.Play)) == "Ver" || s.Find(VideoClassesPaths.Time) is null, "the player paused")
            .Find(VideoClassesPaths.Video)!;
        Assert.Equal("video", video.Kind);
        Thread.Sleep(500);
        var shot = window.Capture(Path.Combine(folder, "paused.png"));
        app.Terminate();
        Assert.Equal(0, app.WaitForExit(TimeSpan.FromSeconds(30)));

        AssertShowsTheClass(shot, video.Rect, "paused");
    }
}
