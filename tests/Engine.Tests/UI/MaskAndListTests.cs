/*
 * Scripted clicks, drags and wheel turns check that a Mask limits both the hits and the drawing of
 * its children, and that a VerticalList stacks, scrolls and culls its rows. Masked and WithList
 * build the screens; the tests act through the fixture's driver or input and read taps, recorded
 * draw commands or world rectangles. Changes made straight on the list are followed by a
 * Driver.Step before positions or drawing are read. Y grows upward.
 */
using System.Numerics;
using Lingora.Engine.Core;
using Lingora.Engine.Scenes;
using Lingora.Engine.UI;
using Lingora.Engine.UI.Layout;
using Lingora.Engine.UI.Rendering;
using Lingora.Engine.UI.Widgets;

namespace Lingora.Engine.Tests.UI;

public class MaskAndListTests
{
    /// <summary>
    /// Filled by the Tap components in the scene; xUnit makes a new instance of the class for each
    /// test case, so it starts empty.
    /// </summary>
    private readonly List<string> taps = new();

    /// <summary>Under: a panel over the canvas; Window: a mask 200..400 × 200..400; Inside it, a panel 100..500.</summary>
    private UiFixture Masked() => new((scene, f) =>
    {
        var canvas = UiFixture.CanvasOf(scene);
        UiFixture.Box(f, canvas, "Under", 0, 0, 800, 600).Owner.AddComponent(new Tap { Log = taps });
        var window = UiFactory.Child(canvas, "Window");
        window.Rect.Place(Vector2.Zero, new Vector2(200, 200), new Vector2(200, 200));
        window.AddComponent(new Mask { CullChildren = false });
        var inside = UiFixture.Box(f, window, "Inside", 0, 0, 400, 400);
        // The position is relative to the window: 200 - 100 puts the world rectangle at 100..500
        // on both axes, 100 beyond the mask on each side.
        inside.Rect.Place(Vector2.Zero, new Vector2(400, 400), new Vector2(-100, -100));
        inside.Owner.AddComponent(new Tap { Log = taps });
    });

    [Theory]
    [InlineData(300, 300, "Inside")]
    [InlineData(150, 300, "Under")] // on Inside's rectangle, but outside the mask
    [InlineData(300, 450, "Under")]
    public void A_mask_clips_the_hits_of_its_children(float x, float y, string expected)
    {
        var ui = Masked();
        ui.Driver.ClickAt(new Vector2(x, y));
        Assert.Equal([expected], taps);
    }

    /// <summary>
    /// The command keeps the child's full rectangle as its bounds and carries the mask's rectangle
    /// as its clip; Under, outside the window, has no clip.
    /// </summary>
    [Fact]
    public void A_mask_clips_the_drawing_of_its_children()
    {
        var ui = Masked();
        var inside = ui.Recording.Commands.Single(c => c.Bounds == new Rect(100, 100, 400, 400));
        Assert.Equal(new Rect(200, 200, 200, 200), inside.Clip);
        Assert.Null(ui.Recording.Commands.Single(c => c.Bounds.Width == 800).Clip);
    }

    private static readonly Template Row = new("Row", () =>
    {
        var row = new SceneObject("Row");
        row.Rect.SizeDelta = new Vector2(0, 100);
        row.AddComponent<Panel>();
        var label = UiFactory.Child(row, "Text").AddComponent<Label>();
        label.Text = "fila";
        return row;
    });

    private static UiFixture WithList(int items, out VerticalList list)
    {
        // A lambda cannot assign an out parameter, so the list passes through this local; the
        // fixture has run the builder by the time its constructor returns.
        VerticalList? made = null;
        var ui = new UiFixture((scene, f) =>
        {
            made = f.VerticalList(UiFixture.CanvasOf(scene), "List");
            made.Rect.Place(Vector2.Zero, new Vector2(400, 500), new Vector2(100, 100));
            made.Spacing = 20;
            made.PaddingTop = made.PaddingBottom = 10;
        });
        list = made!;
        for (var i = 0; i < items; i++) list.AddItem(Row).Name = $"Row{i}";
        ui.Driver.Step();
        return ui;
    }

    [Fact]
    public void Items_made_from_a_template_stack_from_the_top_of_the_list()
    {
        var ui = WithList(3, out var list);
        var rows = list.Owner.Children.Select(c => c.Rect.WorldRect).ToArray();
        // list spans y 100..600; rows 100 tall with 20 between, 10 from the top and 16 from each side
        Assert.Equal([new Rect(116, 490, 368, 100), new Rect(116, 370, 368, 100), new Rect(116, 250, 368, 100)], rows);
        Assert.Equal(10 + 3 * 100 + 2 * 20 + 10, list.ContentHeight);
        // The content is 360 tall and the view 500, so there is nothing to scroll.
        Assert.Equal(0, list.MaxScroll);
    }

    [Fact]
    public void A_long_list_scrolls_with_the_wheel_and_by_dragging_and_draws_only_what_shows()
    {
        var ui = WithList(50, out var list);
        Assert.Equal(10 + 50 * 100 + 49 * 20 + 10 - 500, list.MaxScroll);
        // Row 4 starts 10 + 4 * 120 = 490 below the top and shows its first 10 units; row 5 would
        // start at 610.
        Assert.Equal(5, ui.Recording.Texts.Count()); // rows at least partly inside 500 units

        ui.Input.MoveTo(new Vector2(300, 300)).Scroll(-2);
        ui.Driver.Step();
        Assert.Equal(2 * list.WheelStep, list.ScrollOffset);

        // Dragging up by 300 raises the offset by about as much; the check leaves one unit of
        // slack.
        ui.Driver.Drag(new Vector2(300, 200), new Vector2(300, 500), steps: 5);
        Assert.True(list.ScrollOffset >= 2 * list.WheelStep + 300 - 1);

        list.ScrollToBottom();
        ui.Driver.Step();
        Assert.Equal(new Rect(116, 110, 368, 100), list.Owner.Children[^1].Rect.WorldRect);
    }

    [Fact]
    public void Dragging_a_list_over_a_button_scrolls_and_does_not_click()
    {
        var ui = WithList(20, out var list);
        var clicks = 0;
        var button = ui.Factory.Button(list.AddItem(Row), "Go", "Ir");
        button.Clicked.AddListener(() => clicks++);
        // The new item is the last child, far below the view; as the first child it lies at the
        // top, where the pointer can reach it.
        list.Owner.Children[^1].SetSiblingIndex(0);
        ui.Driver.Step();
        var center = button.Rect.WorldRect.Center;
        ui.Driver.Drag(center, center + new Vector2(0, 40)); // stays over the button as the row moves along
        Assert.Equal(0, clicks);
        Assert.True(list.ScrollOffset > 0);
        // At the top again, the button is back under the old centre. The click that follows shows
        // that the listener works, so the zero above came from the drag.
        list.ScrollToTop();
        ui.Driver.Step();
        ui.Driver.ClickAt(center);
        Assert.Equal(1, clicks);
    }
}
