/*
 * Drives the class page with captions that come either from the backend or from a loopback server
 * repeating one bright line of text. WithCaptions makes that swap by changing captions_url on the
 * class already open and calling OnClassDataLoaded, so OpenClasses has to run first. Whether the
 * text is really drawn is judged from the decoded frame: BrightBottomPixels is read before the
 * toggle is pressed and again afterwards.
 */
using Lingora.App.Platform;
using Lingora.App.Tests.Support;
using Lingora.Engine.Tests.Net;
using Lingora.Engine.UI.Widgets;
using QLX.Home.Detail;
using QLX.UI.Detail;

namespace Lingora.App.Tests.VideoClasses;

/// <summary>Captions through libVLC's subtitle track, from a WebVTT file on a loopback server.</summary>
[Collection(VideoPlayback.Name)]
public class CaptionsTests : IDisposable
{
    // a cue every half second, as real captions have: turned on mid-way, the track shows from its next cue
    private static readonly string Vtt = "WEBVTT\n\n" + string.Concat(Enumerable.Range(0, 12).Select(i =>
        $"00:00:{i / 2:00}.{i % 2 * 500:000} --> 00:00:{(i + 1) / 2:00}.{(i + 1) % 2 * 500:000}\nHELLO HELLO HELLO\n\n"));

    private readonly LoopbackServer captions = new(_ => new Reply(200, Vtt));
    private readonly VideoClassScreen screen = new();

    /// <summary>
    /// The screen goes first, so the caption server still answers while the player shuts down.
    /// </summary>
    public void Dispose()
    {
        screen.Dispose();
        captions.Dispose();
    }

    private Toggle CC => screen.App.Ui.Get<Toggle>(VideoClassesPaths.Captions);

    [Fact]
    public void The_backend_links_its_captions_and_without_an_address_the_toggle_is_hidden()
    {
        screen.OpenClasses();
        Assert.EndsWith("/media/classes/class-01.vtt", screen.Classes.ClassToPlay!.captions_url);
        Assert.True(CC.Owner.ActiveSelf);

        // an older answer has no caption member
        screen.Classes.ClassToPlay!.captions_url = null;
        // Changing the address alone does nothing to the open page; this call makes it open the
        // class again with the changed record.
        screen.Classes.OnClassDataLoaded();
        screen.App.Until(() => screen.Player.HasMediaInfo && !CC.Owner.ActiveSelf, "the class opened again, without captions");
        Assert.Equal(0, screen.Player.CaptionTrackCount);
    }

    [Fact]
    public void The_toggle_shows_the_captions_in_the_picture_and_is_remembered()
    {
        screen.OpenClasses();
        WithCaptions();
        Assert.True(CC.Owner.ActiveSelf);
        Assert.False(CC.IsOn); // off unless chosen

        screen.PressPlay();
        screen.App.Until(() => screen.Player.CaptionTrackCount == 1, "the subtitle track");
        Assert.False(screen.Player.CaptionsShown);
        screen.App.Until(() => screen.Player.PositionMs > 1000, "a second in");
        // This baseline counts whatever is already bright in the picture, so that the later check
        // measures only what the captions add.
        var plain = BrightBottomPixels();

        screen.ClickOnBar(VideoClassesPaths.Captions);
        Assert.True(CC.IsOn);
        Assert.Equal(1, AppPlatform.Current.Preferences.GetInt(VideoClassKeys.CAPTIONS_ON, 0));
        screen.App.Until(() => screen.Player.CaptionsShown, "the captions on");
        screen.App.Until(() => BrightBottomPixels() > plain + 40, "the caption text in the picture");

        // The choice must survive in the stored preferences, not just in the running app.
        screen.App.Restart();
        Assert.True(UICaptionsToggle.Remembered);
    }

    private void WithCaptions()
    {
        screen.Classes.ClassToPlay!.captions_url = captions.Url("/class-01.vtt");
        screen.Classes.OnClassDataLoaded();
        screen.App.Until(() => screen.Player.HasMediaInfo, "the class opened again");
    }

    /// <summary>Near-white pixels in the lower third of the picture, where captions go.</summary>
    private int BrightBottomPixels()
    {
        var pixels = screen.Player.LastFramePixels!;
        var (width, height) = screen.Player.FrameSize;
        var count = 0;
        for (var y = height * 2 / 3; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                // Four bytes per pixel, rows one after another: in a frame 640 wide, x = 2 and y =
                // 1 give (640 + 2) * 4 = 2568. The fourth byte is not looked at.
                var i = (y * width + x) * 4;
                if (pixels[i] > 200 && pixels[i + 1] > 200 && pixels[i + 2] > 200) count++;
            }
        return count;
    }
}
