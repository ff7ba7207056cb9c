/*
 * One theory builds a canvas with two buttons, Go and Other, adds the cover that the case names,
 * and reads back what counts as visible. Go is the button under test and Other is the control that
 * shows a cover does not hide too much. Both are looked up twice, in ScreenTree and in the focus
 * order, and the two answers must agree.
 */
using System.Numerics;
using Lingora.Engine.UI;
using Lingora.Engine.UI.Driving;
using Lingora.Engine.UI.Rendering;
using Lingora.Engine.UI.Widgets;

namespace Lingora.Engine.Tests.UI;

/// <summary>The screen tree and the keyboard leave out what a solid panel drawn later covers, and only that.</summary>
public sealed class OcclusionTests
{
    /// <summary>
    /// The text picks the cover in the test below and must match its comparisons exactly, as a text
    /// that matches none builds no cover; the flag says whether Go is still listed.
    /// </summary>
    public static TheoryData<string, bool> Covers => new()
    {
        { "a solid page over the whole canvas", false },
        { "a see-through veil", true },
        { "a solid page faded by its group", true },
        { "a solid page beside it", true },
        { "a rounded card whose corner leaves the button's edge", true },
        { "the button's own solid parent", true },
        { "a solid page under a mask that cuts it off", true },
        { "a solid page drawn before it", true },
    };

    [Theory]
    [MemberData(nameof(Covers))]
    public void A_button_is_on_screen_unless_a_solid_panel_drawn_after_it_covers_it_wholly(string cover, bool listed)
    {
        var ui = new UiFixture((scene, f) =>
        {
            var canvas = UiFixture.CanvasOf(scene);
            if (cover == "a solid page drawn before it") f.Panel(canvas, "Page", UiColor.White);
            var holder = cover == "the button's own solid parent" ? f.Panel(canvas, "Page", UiColor.White).Owner : canvas;
            var button = f.Button(holder, "Go", "Go");
            // Go spans 40..200 × 40..120. Both buttons are made before the switch runs, so the
            // covers added there are later siblings and are drawn over them.
            button.Rect.Place(Vector2.Zero, new Vector2(160, 80), new Vector2(40, 40));
            f.Button(canvas, "Other", "Other").Rect.Place(Vector2.Zero, new Vector2(160, 80), new Vector2(900, 500));
            switch (cover)
            {
                case "a solid page over the whole canvas":
                    f.Panel(canvas, "Page", UiColor.White);
                    break;
                case "a see-through veil":
                    f.Panel(canvas, "Page", new UiColor(0, 0, 0, 200));
                    break;
                case "a solid page faded by its group":
                    f.Panel(canvas, "Page", UiColor.White).Owner.AddComponent(new CanvasGroup { Alpha = 0.9f });
                    break;
                case "a solid page beside it":
                    // The page spans 600..1000 × 200..600, clear of Go. It reaches over Other, at
                    // 900..1060, just up to x 1000, and a button covered in part stays listed.
                    f.Panel(canvas, "Page", UiColor.White).Rect.Place(Vector2.Zero, new Vector2(400, 400), new Vector2(600, 200));
                    break;
                case "a rounded card whose corner leaves the button's edge":
                    // The card's rectangle, 20..220 × 20..140, contains Go with 20 to spare on
                    // each side, less than the 30 given for the corners. Go still counts as seen,
                    // so a rounded panel does not cover out to its full rectangle.
                    f.Panel(canvas, "Page", UiColor.White, 30).Rect.Place(Vector2.Zero, new Vector2(200, 120), new Vector2(20, 20));
                    break;
                case "a solid page under a mask that cuts it off":
                    var window = UiFactory.Child(canvas, "Window");
                    window.Rect.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(800, 400));
                    window.AddComponent(new Mask { CullChildren = false });
                    // Offset by the window's position, the page would span the canvas from (0, 0);
                    // the mask leaves 800..900 × 400..500 of it, which hides neither button.
                    f.Panel(window, "Page", UiColor.White).Rect.Place(Vector2.Zero, new Vector2(1280, 720), new Vector2(-800, -400));
                    break;
            }
        });
        ui.Driver.Step();

        var paths = ScreenTree.Read(ui.Ui).Elements.Where(e => e.Kind == "button").Select(e => e.Path).ToList();
        // Matched by its end because Go's path also holds Page when the solid page is its parent;
        // Other is a direct child of the canvas, so its path is compared whole.
        Assert.Equal(listed, paths.Any(p => p.EndsWith("/Go", StringComparison.Ordinal)));
        // the other button lies clear of every cover but the whole page
        Assert.Equal(cover != "a solid page over the whole canvas", paths.Contains("Canvas/Other"));
        // the keyboard's Tab order agrees with the tree about what can be seen
        var tabbable = ui.Ui.FocusOrder().OfType<Lingora.Engine.Core.Component>().Select(c => c.Owner.Name).ToList();
        Assert.Equal(listed, tabbable.Contains("Go"));
        Assert.Equal(cover != "a solid page over the whole canvas", tabbable.Contains("Other"));
    }
}
