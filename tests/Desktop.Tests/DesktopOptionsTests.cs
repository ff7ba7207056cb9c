/*
 * Checks how DesktopOptions.Parse turns an argument array into options, and how Letterbox.Fit
 * places a canvas in a window, both by direct calls. Each theory is a table of inputs with their
 * expected results, so a new rule is mostly a new row.
 */
using System.Numerics;
using Lingora.Desktop.Startup;
using Lingora.Desktop.Window;

namespace Lingora.Desktop.Tests;

public class DesktopOptionsTests
{
    /// <summary>
    /// With --frames and --after-frames both given, 50 and 20 end at 20. A screenshot without a
    /// count ends at 60, and with neither a screenshot nor a count LastFrame is null. The
    /// --Backend:Url pair shows that Parse passes over an option it does not hold.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--scene", "LongList" }, "LongList", null, null)]
    [InlineData(new[] { "--screenshot", "a.png", "--after-frames", "12" }, null, "a.png", 12)]
    [InlineData(new[] { "--screenshot", "a.png" }, null, "a.png", 60)]
    [InlineData(new[] { "--frames", "30", "--Backend:Url", "http://127.0.0.1:1" }, null, null, 30)]
    [InlineData(new[] { "--screenshot", "a.png", "--after-frames", "50", "--frames", "20" }, null, "a.png", 20)]
    public void Options_are_read_and_the_last_frame_follows_from_them(string[] args, string? scene, string? screenshot, int? lastFrame)
    {
        var o = DesktopOptions.Parse(args);
        Assert.Equal(scene, o.Scene);
        Assert.Equal(screenshot, o.ScreenshotPath);
        Assert.Equal(lastFrame, o.LastFrame);
    }

    [Theory]
    [InlineData(new[] { "--scene", "SongList" }, null)]
    [InlineData(new[] { "--scene", "SongList", "--rows", "5000" }, 5000)]
    public void The_size_of_a_list_scene_is_read(string[] args, int? rows) => Assert.Equal(rows, DesktopOptions.Parse(args).ListRows);

    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--after-frames", "ten")]
    [InlineData("--scene", null)]
    [InlineData("--rows", "-5")]
    public void A_missing_or_bad_count_is_refused(string option, string? value)
    {
        // A null value leaves the option as the last argument with nothing after it, which is the
        // missing-value case.
        var args = value is null ? new[] { option } : new[] { option, value };
        Assert.Throws<ArgumentException>(() => DesktopOptions.Parse(args));
    }

    /// <summary>
    /// The smaller ratio wins and the spare room is halved: 1920x720 around 1280x720 gives min(1.5,
    /// 1) = 1 and (1920 - 1280) / 2 = 320.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1280, 720, 1, 0, 0)]       // exact fit
    [InlineData(1920, 720, 1280, 720, 1, 320, 0)]     // bars left and right
    [InlineData(1280, 1000, 1280, 720, 1, 0, 140)]    // bars above and below
    [InlineData(640, 360, 1280, 720, 0.5f, 0, 0)]     // shrunk
    [InlineData(1000, 1280, 720, 1280, 1, 140, 0)]    // portrait canvas
    public void The_canvas_is_scaled_to_fit_and_centred(float ww, float wh, float cw, float ch, float scale, float ox, float oy)
    {
        var box = Letterbox.Fit(new Vector2(ww, wh), new Vector2(cw, ch));
        Assert.Equal(scale, box.Scale, 4);
        Assert.Equal(new Vector2(ox, oy), box.Offset);
        // the canvas's lower-left corner is the window's bottom-left of the picture, and back
        Assert.Equal(new Vector2(ox, oy + ch * scale), box.ToWindow(Vector2.Zero));
        // An arbitrary point off both axes, so a swapped or unflipped coordinate would not survive
        // the round trip.
        var p = new Vector2(123, 456);
        Assert.Equal(p.X, box.ToCanvas(box.ToWindow(p)).X, 3);
        Assert.Equal(p.Y, box.ToCanvas(box.ToWindow(p)).Y, 3);
    }
}
