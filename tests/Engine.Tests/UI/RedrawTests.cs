/*
 * A host loop without a window checks how often the screen is drawn and how much of it. Screen
 * joins a UiSystem, a RedrawPolicy and a RetainedRenderer over a RecordingRenderer; its draw
 * callback builds each frame and presents it only if the policy asks for it. The first tests count
 * drawn frames, and the later ones look at the clips of the recorded commands: a command without a
 * clip means the whole canvas was drawn, a clip means a part. What a part must contain depends on
 * the back buffer's age, so several tests first fill the renderer's memory of past presents with
 * ShowPictures.
 */
using System.Numerics;
using Lingora.Engine.Loop;
using Lingora.Engine.Tweening;
using Lingora.Engine.UI;
using Lingora.Engine.UI.Input;
using Lingora.Engine.UI.Rendering;
using Lingora.Engine.UI.Widgets;

namespace Lingora.Engine.Tests.UI;

/// <summary>The loop presents a frame only when what it would draw differs from what is shown.</summary>
public class RedrawTests
{
    public sealed class Screen
    {
        /// <summary>
        /// The default of 1000 seconds keeps the safety redraw out of tests that do not ask for it.
        /// The ten steps at the end bring the screen to rest with its first frame drawn, so a test
        /// can take Drawn as its baseline.
        /// </summary>
        public Screen(double safetySeconds = 1000)
        {
            Ui = new UiSystem(Host.Runtime, Retained, Input);
            Policy = new RedrawPolicy(Retained, Host.Clock, safetySeconds);
            Host.Draw = () =>
            {
                Ui.Frame();
                if (Policy.ShouldPresent) Policy.Present();
            };
            var f = new UiFactory(Ui.Theme);
            Host.Runtime.Scenes.Register("Test", scene =>
            {
                var canvas = scene.CreateObject("Canvas");
                canvas.Rect.Stretch();
                Label = f.Label(canvas, "Title", "Hola");
                Label.Rect.Place(Vector2.Zero, new Vector2(400, 60), new Vector2(100, 600));
                Button = f.Button(canvas, "Go", "Entrar");
                Button.Rect.Place(Vector2.Zero, new Vector2(300, 100), new Vector2(100, 100));
                // The group sits on the canvas itself, so its alpha reaches the label, the button
                // and the picture at once.
                Group = canvas.AddComponent(new CanvasGroup());
                Picture = f.RawImage(canvas, "Picture", Ui.Renderer.CreateTexture(2, 2, new byte[16]));
                Picture.Rect.Place(Vector2.Zero, new Vector2(64, 64), new Vector2(800, 100));
            });
            Host.Runtime.Scenes.Load("Test");
            Host.Step(10);
        }

        public HeadlessHost Host { get; } = new();
        public RecordingRenderer Recording { get; } = new();
        // the oldest back buffer whose changes are all remembered, unless a test says otherwise
        public RetainedRenderer Retained => retained ??= new RetainedRenderer(Recording) { BackBufferAge = RetainedRenderer.RememberedPresents + 1 };
        public ScriptedInput Input { get; } = new();
        public UiSystem Ui { get; }
        public RedrawPolicy Policy { get; }
        public Label Label { get; private set; } = null!;
        public Button Button { get; private set; } = null!;
        public CanvasGroup Group { get; private set; } = null!;
        public RawImage Picture { get; private set; } = null!;
        /// <summary>
        /// Made at the first read of Retained, in the constructor, and kept from then on; a
        /// property initializer could not use Recording, as it may not refer to other instance
        /// members.
        /// </summary>
        private RetainedRenderer? retained;

        public int Drawn => Recording.FramesDrawn;
    }

    [Fact]
    public void A_still_screen_is_drawn_once_and_then_only_by_the_safety_redraw()
    {
        var screen = new Screen(safetySeconds: 1);
        var first = screen.Drawn;
        Assert.Equal(1, first);
        // These steps and the constructor's ten together stay inside the safety interval of one
        // second; the two seconds below hold two intervals and so give two more frames.
        screen.Host.Step(50);
        Assert.Equal(first, screen.Drawn);
        screen.Host.StepSeconds(2);
        Assert.Equal(first + 2, screen.Drawn);
    }

    /// <summary>
    /// The 1.5 seconds hold one safety redraw, and it counts as a drawn frame even when it has
    /// nothing to add. With age 1 no text and no unclipped command is recorded; with age 0 the
    /// whole canvas is drawn again.
    /// </summary>
    [Theory]
    [InlineData(1, false)] // the last frame: it lacks nothing
    [InlineData(0, true)]  // unknown: it may hold anything
    public void The_safety_redraw_of_a_still_screen_draws_only_what_the_back_buffer_lacks(int age, bool whole)
    {
        var screen = new Screen(safetySeconds: 1);
        screen.Retained.BackBufferAge = age;
        var first = screen.Drawn;
        screen.Host.StepSeconds(1.5);
        Assert.Equal(first + 1, screen.Drawn);
        Assert.Equal(whole, screen.Recording.Texts.Contains("Hola"));
        Assert.Equal(whole, screen.Recording.Commands.Any(c => c.Clip is null));
    }

    /// <summary>
    /// Each action makes one change to a screen at rest. The hover case moves the pointer to the
    /// centre of the button, 100..400 × 100..200, and the last one changes nothing in the scene but
    /// still asks for a frame.
    /// </summary>
    public static TheoryData<string, Action<Screen>> Changes => new()
    {
        { "text", s => s.Label.Text = "Adiós" },
        { "colour", s => s.Label.Color = UiColor.Hex("#FF0000") },
        { "layout", s => s.Label.Rect.AnchoredPosition += new Vector2(0, 10) },
        { "active", s => s.Button.Owner.SetActive(false) },
        { "alpha", s => s.Group.Alpha = 0.5f },
        { "pixels", s => s.Ui.Renderer.UpdateTexture(s.Picture.Texture!, Enumerable.Repeat((byte)200, 16).ToArray()) },
        { "hover", s => s.Input.MoveTo(new Vector2(250, 150)) },
        { "invalidated", s => s.Policy.Invalidate() },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void One_change_draws_one_frame(string what, Action<Screen> change)
    {
        var screen = new Screen();
        var before = screen.Drawn;
        change(screen);
        // Far more steps than the change needs, so that a second, needless frame would show in the
        // count.
        screen.Host.Step(30);
        Assert.True(screen.Drawn == before + 1, $"{what}: {screen.Drawn - before} frames drawn");
    }

    [Fact]
    public void An_animation_is_drawn_at_every_frame_until_it_ends()
    {
        var screen = new Screen();
        var before = screen.Drawn;
        screen.Group.FadeTo(0.2f, 0.5f);
        screen.Host.Step(30);
        Assert.Equal(before + 30, screen.Drawn);
        screen.Host.Step(30);
        // The tween's last value may land on the 30th step or on the one after, so one extra frame
        // is allowed; beyond that the screen is at rest.
        Assert.InRange(screen.Drawn, before + 30, before + 31);
    }

    private static byte[] Pixels(byte value) => Enumerable.Repeat(value, 16).ToArray();

    /// <summary>New pictures until every remembered present knows what changed in it.</summary>
    private static void ShowPictures(Screen screen, int count)
    {
        for (var i = 0; i < count; i++)
        {
            // Within a call each frame gets a value of its own, from 100 upward; the cast to byte
            // would wrap after 156 pictures.
            screen.Ui.Renderer.UpdateTexture(screen.Picture.Texture!, Pixels((byte)(100 + i)));
            screen.Host.Step();
        }
    }

    [Fact]
    public void A_new_picture_redraws_only_its_rectangle_and_what_lies_over_it()
    {
        var screen = new Screen();
        var over = new UiFactory(screen.Ui.Theme).Label(screen.Picture.Owner, "Caption", "Hola");
        over.Rect.Stretch();
        screen.Host.Step();
        // With the back buffer RememberedPresents + 1 frames old, these pictures make the step
        // above the frame it holds. What it lacks is then this run of pictures and the new one,
        // all within one rectangle.
        ShowPictures(screen, RetainedRenderer.RememberedPresents);
        var partial = screen.Retained.PartialPresents;

        screen.Ui.Renderer.UpdateTexture(screen.Picture.Texture!, Pixels(200));
        screen.Host.Step();

        Assert.Equal(partial + 1, screen.Retained.PartialPresents);
        var drawn = screen.Recording.Commands;
        Assert.Contains(drawn, c => c.Kind == DrawKind.Texture && c.Texture == screen.Picture.Texture);
        Assert.Contains("Hola", screen.Recording.Texts); // the caption over the picture is drawn again over it
        Assert.DoesNotContain("Entrar", screen.Recording.Texts); // the button elsewhere is not
        var part = screen.Picture.Owner.Rect.WorldRect;
        // Each command needs a clip, and the clip has to lie inside the picture's rectangle; a
        // missing clip fails as well.
        Assert.All(drawn, c => Assert.True(c.Clip is { } clip && part.Contains(clip), $"{c.Kind} drawn outside the picture's part"));
    }

    /// <summary>
    /// Both actions update the picture too, so without the second change the frame would have been
    /// drawn as a part.
    /// </summary>
    public static TheoryData<string, Action<Screen>> WholeAgain => new()
    {
        { "the window lost", s => { s.Ui.Renderer.UpdateTexture(s.Picture.Texture!, Pixels(90)); s.Policy.Invalidate(); } },
        { "an element gone", s => { s.Ui.Renderer.UpdateTexture(s.Picture.Texture!, Pixels(90)); s.Button.Owner.SetActive(false); } },
    };

    [Theory]
    [MemberData(nameof(WholeAgain))]
    public void A_picture_changing_with_something_else_redraws_the_whole_canvas(string what, Action<Screen> change)
    {
        var screen = new Screen();
        ShowPictures(screen, RetainedRenderer.RememberedPresents + 1);
        var partial = screen.Retained.PartialPresents;
        // Guards the test itself: if pictures alone were not drawn as parts, the unchanged count
        // below would prove nothing.
        Assert.True(partial > 0, "pictures alone were not drawn as parts");
        change(screen);
        screen.Host.Step();
        Assert.True(partial == screen.Retained.PartialPresents, $"{what}: drawn as a part");
        Assert.Contains(screen.Recording.Commands, c => c.Clip is null); // drawn on the whole canvas
    }

    /// <summary>
    /// The label, at 100..500 × 600..660, and the picture, at 800..864 × 100..164, lie far apart,
    /// so a part made for just one of them would miss the other.
    /// </summary>
    [Fact]
    public void Two_changes_apart_are_both_drawn_in_the_part_that_holds_them()
    {
        var screen = new Screen();
        ShowPictures(screen, RetainedRenderer.RememberedPresents + 1);
        screen.Ui.Renderer.UpdateTexture(screen.Picture.Texture!, Pixels(90));
        screen.Label.Text = "Adiós";
        screen.Host.Step();
        Assert.Contains("Adiós", screen.Recording.Texts);
        Assert.Contains(screen.Recording.Commands, c => c.Kind == DrawKind.Texture && c.Texture == screen.Picture.Texture);
    }

    /// <summary>
    /// The frames before the last one are a run of pictures and then the label's new text. Age 1
    /// means the buffer holds the label's frame, so the picture is enough. Age 2 means it holds the
    /// frame before that, so the label is lacking too. One frame past the remembered presents, what
    /// is lacking can no longer be told, and the whole canvas is drawn, as with age 0.
    /// </summary>
    [Theory]
    [InlineData(0, true, true)]    // unknown: the buffer may hold anything
    [InlineData(1, false, false)]  // the last frame: only the new picture
    [InlineData(2, true, false)]   // the frame before: the label changed since then is drawn again too
    [InlineData(RetainedRenderer.RememberedPresents + 1, true, false)]
    [InlineData(RetainedRenderer.RememberedPresents + 2, true, true)] // older than what is remembered
    public void The_back_buffer_age_decides_what_is_drawn_again(int age, bool labelDrawn, bool whole)
    {
        var screen = new Screen();
        ShowPictures(screen, RetainedRenderer.RememberedPresents + 1);
        screen.Label.Text = "Adiós";
        screen.Host.Step();
        // Set after the label's frame has been presented, so the age under test applies to the
        // last frame alone.
        screen.Retained.BackBufferAge = age;
        screen.Ui.Renderer.UpdateTexture(screen.Picture.Texture!, Pixels(77));
        screen.Host.Step();
        Assert.Contains(screen.Recording.Commands, c => c.Kind == DrawKind.Texture && c.Texture == screen.Picture.Texture);
        Assert.Equal(labelDrawn, screen.Recording.Texts.Contains("Adiós"));
        Assert.Equal(whole, screen.Recording.Commands.Any(c => c.Clip is null));
    }

    [Fact]
    public void After_a_lost_window_every_remembered_present_is_whole_before_parts_resume()
    {
        var screen = new Screen();
        ShowPictures(screen, RetainedRenderer.RememberedPresents + 1);
        screen.Policy.Invalidate();
        var parts = new List<bool>();
        for (var i = 0; i < RetainedRenderer.RememberedPresents + 2; i++)
        {
            var before = screen.Retained.PartialPresents;
            // With a count of 1 the value is 100 in each round, so the same pixels are uploaded
            // again; the upload itself counts as the change, not a difference in the bytes.
            ShowPictures(screen, 1);
            parts.Add(screen.Retained.PartialPresents > before);
        }
        // each back buffer the window may rotate through gets a whole frame before parts are drawn over them
        Assert.Equal(Enumerable.Range(0, parts.Count).Select(i => i >= RetainedRenderer.RememberedPresents), parts);
    }

    [Fact]
    public void What_a_later_opaque_rectangle_covers_is_not_drawn()
    {
        var screen = new Screen();
        var f = new UiFactory(screen.Ui.Theme);
        var cover = f.Panel(screen.Label.Owner.Parent!, "Cover", UiColor.Hex("#336699"));
        // The cover spans 50..650 × 550..750 and holds the label whole. The glass below spans
        // 50..450 × 50..250 and holds the button just as fully, so their alpha is what tells the
        // two cases apart.
        cover.Rect.Place(Vector2.Zero, new Vector2(600, 200), new Vector2(50, 550));
        var seeThrough = f.Panel(screen.Button.Owner.Parent!, "Glass", new UiColor(255, 255, 255, 128));
        seeThrough.Rect.Place(Vector2.Zero, new Vector2(400, 200), new Vector2(50, 50));
        screen.Host.Step();
        Assert.DoesNotContain("Hola", screen.Recording.Texts);  // under the opaque panel
        Assert.Contains("Entrar", screen.Recording.Texts);      // under the translucent one
    }
}
