using System.Numerics;
using Lingora.Engine.Core;
using Lingora.Engine.UI;
using Lingora.Engine.UI.Layout;
using Lingora.Engine.UI.Widgets;

namespace Lingora.Engine.Tests.UI;

/// <summary>Screens laid out for the canvas's shape: wide as built, tall when the canvas turns, and back.</summary>
public class CanvasShapeTests
{
    private static readonly Vector2 Wide = new(1280, 720);
    private static readonly Vector2 Tall = new(720, 1280);

    /// <summary>A page with a card placed for a wide canvas, and for a tall one first moved up, then narrowed.</summary>
    private static (UiFixture Ui, SceneObject Page, Panel Card, List<bool> Told) Page(Vector2 canvasAtBuild)
    {
        SceneObject? page = null;
        Panel? card = null;
        var told = new List<bool>();
        var ui = new UiFixture((scene, f) =>
        {
            scene.Runtime.CanvasSize = canvasAtBuild;
            page = UiFactory.Child(UiFixture.CanvasOf(scene), "Page");
            card = UiFixture.Box(f, page, "Card", 100, 100, 1000, 400);
            var shape = CanvasShape.For(card.Owner);
            shape.Place(r => r.AnchoredPosition += new Vector2(0, 500));
            shape.Place(r => r.SizeDelta = new Vector2(600, r.SizeDelta.Y));
            shape.Add(told.Add);
        });
        return (ui, page!, card!, told);
    }

    private static void Turn(UiFixture ui, Vector2 canvas)
    {
        ui.Driver.Runtime.CanvasSize = canvas;
        ui.Driver.Step();
    }

    [Fact]
    public void The_placements_follow_the_canvas_there_and_back()
    {
        var (ui, _, card, told) = Page(Wide);
        Assert.Equal(new Rect(100, 100, 1000, 400), card.Rect.WorldRect);
        Assert.Empty(told);

        Turn(ui, Tall);
        Assert.Equal(new Rect(100, 600, 600, 400), card.Rect.WorldRect); // both placements, in order
        Turn(ui, Tall);
        Assert.Equal(new Rect(100, 600, 600, 400), card.Rect.WorldRect); // not moved again on the next frame
        Turn(ui, Wide);
        Assert.Equal(new Rect(100, 100, 1000, 400), card.Rect.WorldRect);
        Assert.Equal([true, false], told);
    }

    [Fact]
    public void A_hidden_page_is_laid_out_for_the_shape_it_shows_in()
    {
        var (ui, page, card, _) = Page(Wide);
        page.SetActive(false);
        Turn(ui, Tall);
        page.SetActive(true); // as a button shows a page, before the frame is drawn
        Assert.Equal(new Rect(100, 600, 600, 400), card.Rect.WorldRect);
    }

    [Fact]
    public void Built_on_a_tall_canvas_it_is_tall_at_once_and_wide_as_built_later()
    {
        var (ui, _, card, told) = Page(Tall);
        Assert.Equal(new Rect(100, 600, 600, 400), card.Rect.WorldRect);
        Turn(ui, Wide);
        Assert.Equal(new Rect(100, 100, 1000, 400), card.Rect.WorldRect);
        Assert.Equal([true, false], told);
    }
}
