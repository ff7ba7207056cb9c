/*
 * Checks rules of the class page that need no playing video: durations as text, the order of the
 * statistics, clicks through a fading bar, the full screen animation and a slider without a
 * duration. The UI tests build a bare scene with Scene(), add only the components they need and
 * move frames on by hand through ui.Step or StepSeconds. Layout and tweens therefore have to be
 * stepped before their results are read.
 */
using System.Numerics;
using Lingora.App.Platform;
using Lingora.App.Tests.Support;
using Lingora.Engine.Core;
using Lingora.Engine.Media;
using Lingora.Engine.Tweening;
using Lingora.Engine.UI;
using Lingora.Engine.UI.Driving;
using Lingora.Engine.UI.Widgets;
using QLX.Backend.Detail;
using QLX.UI.Detail;

namespace Lingora.App.Tests.VideoClasses;

public class VideoClassRulesTests : IDisposable
{
    private readonly AppEnvironment env = new();
    private readonly UiDriver ui = UiDriver.CreateHeadless();

    public void Dispose() => env.Dispose();

    /// <summary>
    /// 3725 seconds are 1 hour, 2 minutes and 5 seconds; the short form drops the hour and keeps
    /// 02:05. Fractions are cut, not rounded, so 59.9 stays at 59, and NaN shows as zero.
    /// </summary>
    [Theory]
    [InlineData(3725, "01:02:05", "02:05")]
    [InlineData(86400 + 3600 + 61, "01:01:01", "01:01")] // whole days are not shown
    [InlineData(0, "00:00:00", "00:00")]
    [InlineData(59.9, "00:00:59", "00:59")]
    [InlineData(double.NaN, "00:00:00", "00:00")]
    public void Durations_show_as_the_parents_read_them(double seconds, string hoursMinutesSeconds, string minutesSeconds)
    {
        Assert.Equal(hoursMinutesSeconds, SetVideoStats.HoursMinutesSeconds(seconds));
        Assert.Equal(minutesSeconds, SetVideoStats.MinutesSeconds(seconds));
    }

    [Fact]
    public void The_five_statistics_land_in_their_labels_video_bits_before_watched()
    {
        var display = Scene().AddComponent<SetVideoStats>();
        var labels = Enumerable.Range(0, 5).Select(i => UiFactory.Child(display.Owner, "s" + i).AddComponent<Label>()).ToList();
        display.estadisticas.AddRange(labels.Select(l => l.Owner.AddComponent(new NewStats { dato = l })));
        // The three counts differ, so swapped labels would fail, and -3 shows that a negative
        // count is not clamped. The two durations are equal on purpose: only their format tells
        // the first label from the last.
        display.StatsSetter(new InfoVideo { stats = new Stats { entertainment = 3725, bits = -3, video_bits = 7, watched = 2, video_time = 3725 } });
        Assert.Equal(["01:02:05", "-3", "7", "2", "02:05"], labels.Select(l => l.Text));
    }

    [Theory]
    [InlineData(3_903_000, "05:03")] // an hour, five minutes and three seconds: the hour is dropped
    [InlineData(0, "00:00")]
    [InlineData(-5, "00:00")]
    public void The_time_label_shows_minutes_and_seconds(double ms, string text) => Assert.Equal(text, UIVideoControls.FormatTime(ms));

    /// <summary>
    /// The bar covers the button exactly, so a click on their shared centre reaches the button only
    /// if the bar lets it through.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.5f, false)] // exactly half does not block
    [InlineData(0.51f, true)]
    [InlineData(1f, true)]
    public void A_fading_bar_lets_taps_through_at_half_alpha_and_below(float alpha, bool blocks)
    {
        var root = Scene();
        var below = UiFactory.Child(root, "Below").AddComponent<Button>();
        below.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(400, 200), Vector2.Zero);
        var taps = 0;
        below.Clicked.AddListener(() => taps++);
        var barObject = UiFactory.Child(root, "Bar");
        barObject.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(400, 200), Vector2.Zero);
        barObject.AddComponent<Panel>();
        var group = barObject.AddComponent(new CanvasGroup { Alpha = alpha });
        barObject.AddComponent<UIVideoControls>();
        // BlocksPointerInput is not set by the test; it has to follow from the alpha once frames
        // have run.
        ui.Step(2);
        ui.ClickAt(new Vector2(640, 360));
        Assert.Equal(blocks ? 0 : 1, taps);
        Assert.Equal(blocks, group.BlocksPointerInput);
    }

    [Fact]
    public void Full_screen_toggled_twice_within_a_second_ends_back_in_the_layout()
    {
        var root = Scene();
        var area = UiFactory.Child(root, "Area").AddComponent<Panel>();
        area.Rect.Stretch();
        var frame = UiFactory.Child(root, "Frame").AddComponent<Panel>();
        frame.Rect.Place(new Vector2(0, 0), new Vector2(860, 484), new Vector2(28, 52), new Vector2(0, 0));
        var mask = frame.Owner.AddComponent<Mask>();
        var full = root.AddComponent(new FullscreenVideo { Frame = frame, referencia = area, mascara = mask });
        ui.Step();
        var layout = frame.Rect.WorldRect;

        full.FullScreen();
        Assert.True(full.fullscreen);
        Assert.False(mask.Enabled);
        // Part-way through the animation, the width must lie strictly between the layout's and the
        // full 1280.
        ui.Host.StepSeconds(0.4);
        var midway = frame.Rect.WorldRect;
        Assert.True(midway.Width > layout.Width && midway.Width < 1280);

        // The flag and the mask switch at once, while the rectangle follows through its tween.
        full.FullScreen(); // while the first animation still runs
        Assert.False(full.fullscreen);
        Assert.True(mask.Enabled);
        ui.Host.StepSeconds(0.5);
        // Half a second into the way back it must still be moving, although the way out had run
        // for only 0.4 seconds. The next 0.6 bring it to 1.1, past its full second.
        Assert.True(ui.Runtime.Tweens.IsTweening(frame.Rect), "the way back takes its own second");
        ui.Host.StepSeconds(0.6);
        Assert.Equal(layout, frame.Rect.WorldRect);

        full.FullScreen();
        ui.Host.StepSeconds(1.1);
        Assert.Equal(area.Rect.WorldRect, frame.Rect.WorldRect);
    }

    [Fact]
    public void Without_a_known_duration_the_slider_neither_moves_nor_seeks()
    {
        var root = Scene();
        var player = root.AddComponent<VideoPlayer>();
        var slider = UiFactory.Child(root, "Seek").AddComponent<Slider>();
        var bar = root.AddComponent(new UIVideoControls { videoPlayer = player, _videoSeekSlider = slider, isSongs = true });
        ui.Step(2);
        // Releasing at 0.2 behind a shown 0.8 is a move back, which seeks when the duration is
        // known. Here there is no length to multiply by, so the position must stay at 0.
        bar._setVideoSeekSliderValue = 0.8f;
        bar.OnVideoSeekSlider(0.2f);
        ui.Step(2);
        Assert.Equal(0, player.PositionMs);
        Assert.Equal(0f, slider.Value);
        Assert.Empty(ui.Runtime.CaughtExceptions);
    }

    /// <summary>
    /// The builder passed to Register fills root when the scene loads, so root is read only after
    /// Load and a step. Stretching it gives the children's anchors the whole screen to refer to.
    /// </summary>
    private SceneObject Scene()
    {
        SceneObject? root = null;
        ui.Runtime.Scenes.Register("Rules", s => root = s.CreateObject("Root"));
        ui.Runtime.Scenes.Load("Rules");
        ui.Step();
        root!.Rect.Stretch();
        return root;
    }
}
