using System.Numerics;
using Lingora.Engine.Loop;
using Lingora.Engine.Media;
using Lingora.Engine.UI;
using Lingora.Engine.UI.Input;
using Lingora.Engine.UI.Rendering;
using Lingora.Engine.UI.Widgets;

namespace Lingora.Engine.Tests.Media;

/// <summary>A real clip shown through the window's path: recorded frames, compared, and only what changed played again.</summary>
public sealed class VideoDisplayTests : IDisposable
{
    private static string Clip => Path.Combine(AppContext.BaseDirectory, "Media", "Clips", "red-160x120.mp4");

    private readonly HeadlessHost host = new();
    private readonly RecordingRenderer recording = new();
    private readonly RetainedRenderer retained;
    private readonly RedrawPolicy policy;
    private VideoPlayer player = null!;
    private VideoDisplay display = null!;
    private Label caption = null!;

    public VideoDisplayTests()
    {
        retained = new RetainedRenderer(recording) { BackBufferAge = RetainedRenderer.RememberedPresents + 1 };
        var ui = new UiSystem(host.Runtime, retained, new ScriptedInput());
        policy = new RedrawPolicy(retained, host.Clock, safetySeconds: 1000);
        host.Draw = () =>
        {
            ui.Frame();
            if (policy.ShouldPresent) policy.Present();
        };
        var f = new UiFactory(ui.Theme);
        host.Runtime.Scenes.Register("Video", scene =>
        {
            var canvas = scene.CreateObject("Canvas");
            canvas.Rect.Stretch();
            f.Label(canvas, "Title", "Clases").Rect.Place(Vector2.Zero, new Vector2(400, 60), new Vector2(40, 640));
            player = canvas.CreateChild("Player").AddComponent<VideoPlayer>();
            display = canvas.CreateChild("Video").AddComponent<VideoDisplay>();
            display.Player = player;
            // 4:3 like the clip, but not exactly: 480 x 360.5 units
            display.Rect.Place(Vector2.Zero, new Vector2(480, 360.5f), new Vector2(100, 100));
            // over the whole picture, as the class screen's overlay is
            caption = f.Label(display.Owner, "Caption", "0");
            caption.Rect.Stretch();
            caption.VerticalAlign = VerticalAlign.Top;
        });
        host.Runtime.Scenes.Load("Video");
        host.Step();
    }

    private void Until(Func<bool> done, string what)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (!done())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("never: " + what);
            host.Step();
            Thread.Sleep(2);
        }
    }

    [Fact]
    public void A_new_picture_is_drawn_alone_over_the_still_page_and_a_repeated_one_not_at_all()
    {
        // a few changes over the video, so the remembered presents all know what changed
        for (var i = 1; i <= RetainedRenderer.RememberedPresents; i++)
        {
            caption.Text = i.ToString();
            host.Step();
        }
        var presents = retained.Presents;
        var partial = retained.PartialPresents;
        player.OpenMedia(Clip, autoPlay: true);
        Until(() => player.HasFrame && retained.Presents > presents, "the first picture on screen");

        Assert.Equal(partial + (retained.Presents - presents), retained.PartialPresents);
        var drawn = recording.Commands;
        Assert.Contains(drawn, c => c.Kind == DrawKind.Texture && c.Texture == display.Texture);
        Assert.Contains(caption.Text, recording.Texts);                // over the picture: drawn again
        Assert.DoesNotContain("Clases", recording.Texts);              // elsewhere: left as it was
        Assert.DoesNotContain(drawn, c => c.Kind == DrawKind.Rect && c.Color == display.BarColor); // the bars under the picture are hidden by it

        // the clip is one red picture: libVLC hands it over again and again, and nothing is drawn
        var after = retained.Presents;
        var delivered = player.FramesDelivered;
        Until(() => player.FramesDelivered >= delivered + 10, "more pictures from libVLC");
        Assert.Equal(after, retained.Presents);
    }

    [Fact]
    public void The_display_owns_the_pictures_texture_and_lets_it_go_when_it_goes()
    {
        player.OpenMedia(Clip, autoPlay: true);
        Until(() => display.ShowsVideo, "a picture on show");
        var texture = display.Texture!;
        Assert.Equal((texture.Width, texture.Height), player.FrameSize);

        // the display outlives its player: it goes back to its own picture, the player's last one stays unshown
        host.Runtime.Destroy(player.Owner);
        host.Step();
        Assert.False(display.ShowsVideo);
        Assert.False(texture.IsReleased);

        host.Runtime.Destroy(display.Owner);
        host.Step();
        Assert.True(texture.IsReleased);
    }

    public void Dispose() => host.Runtime.Shutdown();
}
