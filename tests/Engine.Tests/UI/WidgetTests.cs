/*
 * Exercises the widgets, text layout, navigator and driver of the UI against a headless renderer.
 * Most tests build a small scene through the fixture, which loads it and steps once, then change
 * state or queue input, step again and inspect the widget or the recorded draw commands. The step
 * matters: input and visual changes show up in the assertions only after it. Expected rectangles
 * are in canvas units with y growing upwards, and text is measured at a fixed width per character.
 */
using System.Numerics;
using Lingora.Engine.Core;
using Lingora.Engine.Scenes;
using Lingora.Engine.UI;
using Lingora.Engine.UI.Navigation;
using Lingora.Engine.UI.Rendering;
using Lingora.Engine.UI.Text;
using Lingora.Engine.UI.Widgets;

namespace Lingora.Engine.Tests.UI;

public class WidgetTests
{
    /// <summary>
    /// The build callback runs while the fixture is constructed, so the button is assigned before
    /// it is handed out. It covers x 100 to 400 and y 100 to 200, which the pointer positions in
    /// the tests rely on.
    /// </summary>
    private static UiFixture WithButton(out Button button)
    {
        Button? made = null;
        var ui = new UiFixture((scene, f) =>
        {
            made = f.Button(UiFixture.CanvasOf(scene), "Hello", "¡Hola!");
            made.Rect.Place(Vector2.Zero, new Vector2(300, 100), new Vector2(100, 100));
        });
        button = made!;
        return ui;
    }

    [Fact]
    public void A_button_runs_its_listeners_only_while_interactable()
    {
        var ui = WithButton(out var button);
        var heard = new List<string>();
        void First() => heard.Add("first");
        button.Clicked.AddListener(First);
        button.Clicked.AddListener(() => heard.Add("second"));
        // Of the four clicks, this one reaches both listeners. The second is blocked by the
        // button's own flag and the third by the canvas group on the same object, though the
        // button itself is enabled again. The fourth reaches only the listener that was not
        // removed, hence one "first" and two "second".
        ui.Driver.Click("Hello");
        button.Clicked.RemoveListener(First);
        button.Interactable = false;
        ui.Driver.Click("Hello");
        button.Interactable = true;
        button.Owner.AddComponent(new CanvasGroup { Interactable = false });
        ui.Driver.Click("Hello");
        button.GetComponent<CanvasGroup>()!.Interactable = true;
        ui.Driver.Click("Hello");
        Assert.Equal(["first", "second", "second"], heard);
    }

    [Fact]
    public void A_button_looks_hovered_pressed_and_disabled()
    {
        var ui = WithButton(out var button);
        Assert.Equal(SelectionState.Normal, button.State);
        ui.Input.MoveTo(new Vector2(250, 150));
        ui.Driver.Step();
        Assert.Equal(SelectionState.Hover, button.State);
        ui.Input.Press();
        ui.Driver.Step();
        Assert.Equal(SelectionState.Pressed, button.State);
        Assert.Contains(ui.Recording.Commands, c => c.Color == button.Colors.Pressed);
        // Release and move are handled in the same step, so the button goes straight from pressed
        // to normal with the pointer well outside it.
        ui.Input.Release().MoveTo(new Vector2(900, 600));
        ui.Driver.Step();
        Assert.Equal(SelectionState.Normal, button.State);
        button.Interactable = false;
        ui.Driver.Step();
        Assert.Contains(ui.Recording.Commands, c => c.Color == button.Colors.Disabled);
    }

    [Fact]
    public void A_toggle_flips_on_click_and_not_when_set_quietly()
    {
        Toggle? toggle = null;
        var ui = new UiFixture((scene, f) =>
        {
            toggle = f.Toggle(UiFixture.CanvasOf(scene), "Music", "Música");
            toggle.Rect.Place(Vector2.Zero, new Vector2(300, 60), new Vector2(100, 100));
        });
        var values = new List<bool>();
        toggle!.ValueChanged.AddListener(values.Add);
        ui.Driver.Click("Music");
        ui.Driver.Click("Music");
        // Two clicks have left the toggle off, so this is a real change of value; the list still
        // holding two entries shows that the listener was not called.
        toggle.SetIsOnWithoutNotify(true);
        Assert.Equal([true, false], values);
        Assert.True(toggle.IsOn);
    }

    [Fact]
    public void A_raw_image_shows_its_default_picture_until_it_has_a_texture()
    {
        RawImage? raw = null;
        var ui = new UiFixture((scene, f) => raw = f.RawImage(UiFixture.CanvasOf(scene), "Video"));
        // Single also requires that nothing else in the scene draws: the bare canvas adds no
        // command.
        Assert.Same(ui.Ui.DefaultPicture, Assert.Single(ui.Recording.Commands).Texture);
        // Eight bytes are two pixels of four bytes each.
        var frame = ui.Ui.Renderer.CreateTexture(2, 1, new byte[8]);
        raw!.Texture = frame;
        ui.Driver.Step();
        Assert.Same(frame, Assert.Single(ui.Recording.Commands).Texture);
        // The raw image still refers to the released texture, since the test does not clear it;
        // the next step must notice the release and fall back to the default picture.
        ui.Ui.Renderer.ReleaseTexture(frame);
        ui.Driver.Step();
        Assert.Same(ui.Ui.DefaultPicture, Assert.Single(ui.Recording.Commands).Texture);
    }

    [Fact]
    public void An_image_keeps_the_sprite_proportions_around_its_pivot_and_takes_its_native_size()
    {
        Image? image = null;
        var ui = new UiFixture((scene, f) =>
        {
            image = f.Image(UiFixture.CanvasOf(scene), "Star", null);
            image.Rect.Place(Vector2.Zero, new Vector2(200, 100), new Vector2(0, 0));
        });
        var sheet = ui.Ui.Renderer.CreateTexture(100, 50, new byte[100 * 50 * 4]);
        // The sprite is the right half of the sheet, a 50 by 50 square, with its pivot at the
        // middle of its left edge.
        image!.Sprite = new Sprite(sheet, new Rect(50, 0, 50, 50), pivot: new Vector2(0, 0.5f));
        ui.Driver.Step();
        // The largest square in 200 by 100 is 100 by 100. The spare 100 units of width are shared
        // out by the pivot: its x of 0 keeps the square at the left edge, where 0.5 would start it
        // at x = 50.
        Assert.Equal(new Rect(0, 0, 100, 100), Assert.Single(ui.Recording.Commands).Bounds);
        image.SetNativeSize();
        Assert.Equal(new Vector2(50, 50), image.Rect.Size);
        Assert.Equal(new Vector2(0, 0.5f), image.Rect.Pivot);
    }

    [Theory]
    [InlineData("uno dos tres", 4, new[] { "uno", "dos", "tres" })]
    [InlineData("uno dos tres", 7, new[] { "uno dos", "tres" })]
    [InlineData("¿Qué tal?\n¡Muy bien!", 100, new[] { "¿Qué tal?", "¡Muy bien!" })]
    [InlineData("abcdefgh", 3, new[] { "abc", "def", "gh" })]
    [InlineData("a\n\nb", 100, new[] { "a", "", "b" })]
    public void Text_breaks_at_newlines_and_between_words(string text, float width, string[] expected)
    {
        var lines = new List<TextLine>();
        // Measuring a span by its length makes each character one unit wide, so the width is a
        // character count: "uno dos" just fits in 7. A word longer than the width is cut, as
        // "abcdefgh" is at 3.
        TextLayout.Lines(text, width, wrap: true, span => span.Length, lines);
        Assert.Equal(expected, lines.Select(l => text.Substring(l.Start, l.Length)));
    }

    [Fact]
    public void A_label_aligns_its_lines_in_its_rectangle()
    {
        var ui = new UiFixture((scene, f) =>
        {
            var label = f.Label(UiFixture.CanvasOf(scene), "Title", "uno dos", size: 20);
            label.Rect.Place(Vector2.Zero, new Vector2(100, 200), Vector2.Zero);
            label.Align = HorizontalAlign.Right;
            label.VerticalAlign = VerticalAlign.Top;
        });
        // 10 units per character at size 20: "uno dos" (70) does not fit 100? it does; one line, right-aligned
        var line = Assert.Single(ui.Recording.Commands);
        // Right alignment gives x = 100 - 70 = 30, and top alignment gives y = 200 - 20 = 180.
        Assert.Equal(new Rect(30, 180, 70, 20), line.Bounds);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void A_label_in_a_group_that_scales_in_scales_its_text_and_keeps_its_lines(float scale)
    {
        var ui = new UiFixture((scene, f) =>
        {
            var group = UiFactory.Child(UiFixture.CanvasOf(scene), "Group");
            // With the pivot at the lower-left corner, scaling leaves that corner at the origin,
            // so the group's centre lies at x = 50 * scale.
            group.Rect.Place(Vector2.Zero, new Vector2(100, 200), Vector2.Zero, pivot: Vector2.Zero);
            group.Rect.LocalScale = new Vector3(scale, scale, 1);
            var label = f.Label(group, "Title", "uno dos tres", size: 20);
            label.Rect.Stretch();
            label.Align = HorizontalAlign.Center;
        });
        // 10 units per character at size 20: two lines at full size ("uno dos", "tres"), whatever the scale
        var lines = ui.Recording.Commands.Where(c => c.Kind == DrawKind.Text).ToList();
        // At scale zero no text command is expected at all, so there are no bounds to compare.
        if (scale == 0)
        {
            Assert.Empty(lines);
            return;
        }
        Assert.Equal(["uno dos", "tres"], lines.Select(l => l.Text));
        Assert.All(lines, l => Assert.Equal(20 * scale, l.Bounds.Height, 3));
        Assert.Equal(70 * scale, lines[0].Bounds.Width, 3);
        // centred in the scaled rectangle, to the whole unit it is placed at
        Assert.InRange(lines[0].Bounds.X + lines[0].Bounds.Width / 2, 50 * scale - 1, 50 * scale + 1);
    }

    [Fact]
    public void The_navigator_shows_and_hides_by_name_and_by_category()
    {
        var ui = new UiFixture((scene, f) =>
        {
            var canvas = UiFixture.CanvasOf(scene);
            foreach (var name in new[] { "Home", "Songs", "Videos" })
                UiFactory.Child(canvas, name).AddComponent(new NavigationElement { Category = "Pages" });
            UiFactory.Child(canvas, "Toast").AddComponent(new NavigationElement { Category = "Popups" });
        });
        var nav = new UiNavigator(ui.Driver.Runtime);
        // ShowOnly hides the other elements of the category, here "Home" and "Videos".
        Assert.True(nav.ShowOnly("Pages", "Songs"));
        Assert.Equal([false, true, false], new[] { "Home", "Songs", "Videos" }.Select(n => nav.IsShown(n)));
        nav.HideCategory("Popups");
        Assert.False(nav.IsShown("Toast"));
        Assert.True(nav.Show("Toast"));
        Assert.True(nav.IsShown("Toast"));
        nav.HideCategory("Pages");
        Assert.DoesNotContain(nav.InCategory("Pages"), e => e.IsShown);
        // The result tells whether an element of that name was found.
        Assert.False(nav.Show("Nowhere"));
    }

    [Fact]
    public void The_driver_finds_by_name_or_path_and_reads_labels()
    {
        var ui = WithButton(out _);
        Assert.Equal("¡Hola!", ui.Driver.ReadLabel("Canvas/Hello"));
        Assert.Same(ui.Driver.Find("Hello"), ui.Driver.Find("Canvas/Hello"));
        // For a missing object TryFind returns null, while Find throws.
        Assert.Null(ui.Driver.TryFind("Canvas/Nope"));
        Assert.Throws<InvalidOperationException>(() => ui.Driver.Find("Nope"));
    }

    [Fact]
    public void Dropped_files_reach_the_event_and_the_queue()
    {
        var ui = WithButton(out _);
        var heard = new List<string>();
        ui.Ui.FilesDropped += files => heard.AddRange(files);
        ui.Input.Drop("/tmp/a.png", "/tmp/b.png");
        ui.Driver.Step();
        Assert.Equal(["/tmp/a.png", "/tmp/b.png"], heard);
        // Hearing the event does not use up the queue: the first take returns the same paths in
        // order and empties it, so the second finds nothing.
        Assert.Equal(heard, ui.Ui.TakeDroppedFiles());
        Assert.Empty(ui.Ui.TakeDroppedFiles());
    }
}
