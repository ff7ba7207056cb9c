/*
 * A small host loop with a label and a picture checks when RedrawPolicy offers a changed picture
 * to the host, and what has to be drawn after the host has put it on the window. Screen wires the
 * scene to a UiSystem, whose RetainedRenderer draws into a RecordingRenderer, so the tests can
 * count frames and inspect commands. In each step the draw callback builds the frame, asks the
 * policy whether to present, and then reports either a put picture or a normal present. The tests
 * change a texture or a label, step the host and compare the counters.
 */
using System.Numerics;
using Lingora.Engine.Core;
using Lingora.Engine.Loop;
using Lingora.Engine.UI;
using Lingora.Engine.UI.Input;
using Lingora.Engine.UI.Rendering;
using Lingora.Engine.UI.Widgets;

namespace Lingora.Engine.Tests.UI;

/// <summary>
/// A frame that changes only an opaque picture with nothing over it may be shown by the host putting
/// the picture on the window; the back buffer then lacks it, so the next drawn frame draws it again.
/// </summary>
public class PicturePresentTests
{
    public sealed class Screen
    {
        /// <summary>
        /// The build action runs inside the scene's builder, once the label and picture exist, so
        /// it can change or cover them before the first frame. The three steps at the end get the
        /// first drawing done, so that later counts come from the test's own changes.
        /// </summary>
        public Screen(Action<Screen, UiFactory>? build = null)
        {
            // With age 1 the back buffer holds the last drawn frame, so after a put the picture is
            // what it lacks. The 1000 seconds below keep the safety redraw out of these short
            // runs.
            Retained = new RetainedRenderer(Recording) { BackBufferAge = 1 };
            Ui = new UiSystem(Host.Runtime, Retained, new ScriptedInput());
            Policy = new RedrawPolicy(Retained, Host.Clock, safetySeconds: 1000);
            Host.Draw = () =>
            {
                Ui.Frame();
                // Leaving here keeps Offered as it was, so it tells of the last frame that was due
                // for presenting, not of the last step.
                if (!Policy.ShouldPresent) return;
                Offered = Policy.ChangedPicture;
                if (Offered is not null && PutsPictures) Policy.PresentedPicture();
                else Policy.Present();
            };
            var f = new UiFactory(Ui.Theme);
            Host.Runtime.Scenes.Register("Test", scene =>
            {
                var canvas = scene.CreateObject("Canvas");
                canvas.Rect.Stretch();
                Label = f.Label(canvas, "Title", "Hola");
                Label.Rect.Place(Vector2.Zero, new Vector2(400, 60), new Vector2(100, 600));
                Texture = Ui.Renderer.CreateTexture(2, 2, Pixels(1), TexturePixels.Bgrx);
                Picture = f.RawImage(canvas, "Video", Texture);
                Picture.Rect.Place(Vector2.Zero, new Vector2(320, 180), new Vector2(600, 200));
                build?.Invoke(this, f);
            });
            Host.Runtime.Scenes.Load("Test");
            Host.Step(3);
        }

        public HeadlessHost Host { get; } = new();
        public RecordingRenderer Recording { get; } = new();
        public RetainedRenderer Retained { get; }
        public UiSystem Ui { get; }
        public RedrawPolicy Policy { get; }
        public Label Label { get; private set; } = null!;
        public RawImage Picture { get; private set; } = null!;
        public UiTexture Texture { get; private set; } = null!;
        /// <summary>
        /// An object initializer sets this after the constructor has run, so the first three steps
        /// run with true in any case.
        /// </summary>
        public bool PutsPictures { get; set; } = true;
        public (UiTexture Texture, Rect Destination)? Offered { get; private set; }

        public void NewPicture(byte value)
        {
            Ui.Renderer.UpdateTexture(Texture, Pixels(value));
            Host.Step();
        }
    }

    /// <summary>
    /// 16 bytes fill a texture of 2 × 2 pixels at 4 bytes each.
    /// </summary>
    private static byte[] Pixels(byte value) => Enumerable.Repeat(value, 16).ToArray();

    /// <summary>
    /// In order: the case's name, a change to the scene while it is built, a change made in the
    /// same frame as the new picture, and whether the picture is then offered.
    /// </summary>
    public static TheoryData<string, Action<Screen, UiFactory>?, Action<Screen>?, bool> Cases => new()
    {
        { "the picture alone", null, null, true },
        { "a label elsewhere too", null, s => s.Label.Text = "Adiós", false },
        { "a caption over it", (s, f) => f.Label(s.Picture.Owner, "Caption", "Hola").Rect.Stretch(), null, false },
        { "a see-through picture", (s, _) => s.Picture.Color = new UiColor(255, 255, 255, 200), null, false },
        { "a tinted picture", (s, _) => s.Picture.Color = new UiColor(200, 200, 255), null, false },
        {
            "a picture cut by a mask", (s, f) =>
            {
                var window = s.Picture.Owner.Parent!.CreateChild("Window");
                window.Rect.Place(Vector2.Zero, new Vector2(200, 100), new Vector2(600, 200));
                window.AddComponent(new Mask { CullChildren = false });
                s.Picture.Owner.SetParent(window);
                // Placed from the window's corner, the picture starts at (600, 200) as before and
                // keeps its 320 × 180, of which the mask shows 200 × 100.
                s.Picture.Rect.Place(Vector2.Zero, new Vector2(320, 180), Vector2.Zero);
            },
            null, false
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Only_a_lone_whole_opaque_picture_is_offered_to_be_put_on_the_window(string what, Action<Screen, UiFactory>? build, Action<Screen>? alongside, bool offered)
    {
        var screen = new Screen(build);
        // The pixels are updated without NewPicture, which would step the host at once; this way
        // the change made alongside falls into the same frame.
        screen.Ui.Renderer.UpdateTexture(screen.Texture, Pixels(2));
        alongside?.Invoke(screen);
        screen.Host.Step();
        Assert.True(offered == screen.Offered is not null, $"{what}: offered {screen.Offered}");
        if (!offered) return;
        Assert.Same(screen.Texture, screen.Offered!.Value.Texture);
        Assert.Equal(screen.Picture.Owner.Rect.WorldRect, screen.Offered.Value.Destination);
        Assert.Equal(1, screen.Retained.PicturePresents);
    }

    [Fact]
    public void A_picture_put_on_the_window_is_drawn_again_with_the_next_drawn_change_and_then_no_more()
    {
        var screen = new Screen();
        screen.NewPicture(2);
        screen.NewPicture(3);
        Assert.Equal(2, screen.Retained.PicturePresents);
        // Taken after both puts, so the checks below count just the frames drawn from here on.
        var drawn = screen.Recording.FramesDrawn;

        screen.Host.Step(5);
        Assert.Equal(drawn, screen.Recording.FramesDrawn); // a put picture is not put or drawn again by itself
        Assert.Equal(2, screen.Retained.PicturePresents);

        // the back buffer still holds the picture from before the puts: the part drawn for the label holds it too
        screen.Label.Text = "Adiós";
        // The label, at y 600..660, does not touch the picture, at y 200..380; the picture is in
        // this frame because the puts left the back buffer without it.
        screen.Host.Step();
        Assert.Equal(drawn + 1, screen.Recording.FramesDrawn);
        Assert.Contains(screen.Recording.Commands, c => c.Kind == DrawKind.Texture && c.Texture == screen.Texture);
        Assert.Contains("Adiós", screen.Recording.Texts);

        screen.Label.Text = "Hola";
        screen.Host.Step();
        // The frame before drew the picture into the back buffer, so a change of the label no
        // longer brings it along.
        Assert.DoesNotContain(screen.Recording.Commands, c => c.Kind == DrawKind.Texture && c.Texture == screen.Texture);
    }

    /// <summary>
    /// The picture is still offered, but the host answers with Present, so each of the two new
    /// pictures counts as a partial present and is drawn by the renderer.
    /// </summary>
    [Fact]
    public void A_host_that_draws_the_offered_picture_itself_keeps_drawing_only_parts()
    {
        var screen = new Screen { PutsPictures = false };
        var partial = screen.Retained.PartialPresents;
        screen.NewPicture(2);
        screen.NewPicture(3);
        Assert.Equal(0, screen.Retained.PicturePresents);
        Assert.Equal(partial + 2, screen.Retained.PartialPresents);
        Assert.Contains(screen.Recording.Commands, c => c.Kind == DrawKind.Texture && c.Texture == screen.Texture);
    }
}
