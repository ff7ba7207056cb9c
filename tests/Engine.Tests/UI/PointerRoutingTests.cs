/*
 * Clicks on overlapping boxes check which element takes the pointer, how a CanvasGroup lets it
 * through or catches it, and that drawing follows the same order of siblings. Overlapping builds
 * the common scene, to which a test may add a bar on top; the boxes carry Tap components that
 * write their names to the shared list taps. The tests click or step through the driver, then
 * compare the names in the order they came. The two drawing tests build scenes of their own and
 * read the recorded commands instead.
 */
using System.Numerics;
using Lingora.Engine.Core;
using Lingora.Engine.Scenes;
using Lingora.Engine.Tweening;
using Lingora.Engine.UI;
using Lingora.Engine.UI.Rendering;
using Lingora.Engine.UI.Widgets;

namespace Lingora.Engine.Tests.UI;

public class PointerRoutingTests
{
    private readonly List<string> taps = new();

    /// <summary>Back (0..400) under Front (200..600) under a label and a see-through group over all of it.</summary>
    private UiFixture Overlapping(Action<SceneObject, UiFactory>? more = null) => new((scene, f) =>
    {
        var canvas = UiFixture.CanvasOf(scene);
        UiFixture.Box(f, canvas, "Back", 0, 0, 400, 300).Owner.AddComponent(new Tap { Log = taps });
        UiFixture.Box(f, canvas, "Front", 200, 0, 400, 300).Owner.AddComponent(new Tap { Log = taps });
        // Drawn last over 0..600 × 0..300, the caption lies above both boxes, yet clicks there
        // reach the boxes: a plain label does not take the pointer.
        var caption = f.Label(canvas, "Caption", "¡Hola!");
        caption.Rect.Place(Vector2.Zero, new Vector2(600, 300), Vector2.Zero);
        // What a test adds comes after the caption among the canvas's children, so it lies on top
        // of the whole scene.
        more?.Invoke(canvas, f);
    });

    [Theory]
    [InlineData(100, 150, "Back")]   // only Back is there
    [InlineData(300, 150, "Front")]  // both: the later sibling is on top
    [InlineData(500, 150, "Front")]
    [InlineData(700, 150, null)]     // nothing takes the pointer there
    public void The_topmost_raycast_target_under_the_pointer_takes_the_click(float x, float y, string? expected)
    {
        var ui = Overlapping();
        ui.Driver.ClickAt(new Vector2(x, y));
        Assert.Equal(expected is null ? [] : [expected], taps);
    }

    /// <summary>
    /// Both clicks hit the same point, where Bar lies over Front and Front over Back; the flag
    /// alone decides who gets them. With it off the click goes on to the next element below, Front,
    /// not to nothing.
    /// </summary>
    [Fact]
    public void A_group_that_does_not_block_lets_the_tap_through_and_one_that_blocks_catches_it()
    {
        var ui = Overlapping((canvas, f) =>
        {
            var bar = UiFixture.Box(f, canvas, "Bar", 0, 0, 600, 300);
            bar.Owner.AddComponent(new Tap { Log = taps });
            bar.Owner.AddComponent(new CanvasGroup { BlocksPointerInput = false });
        });
        ui.Driver.ClickAt(new Vector2(300, 150));
        ui.Driver.Get<CanvasGroup>("Bar").BlocksPointerInput = true;
        ui.Driver.ClickAt(new Vector2(300, 150));
        Assert.Equal(["Front", "Bar"], taps);
    }

    /// <summary>
    /// The cases close in on the limit from both sides: 0.5 still lets the click through to Front,
    /// 0.51 stops it at Bar.
    /// </summary>
    [Theory]
    [InlineData(0.5f, "Front")]
    [InlineData(0.51f, "Bar")]
    [InlineData(1f, "Bar")]
    public void A_fading_bar_blocks_only_from_alpha_051(float alpha, string expected)
    {
        var ui = Overlapping((canvas, f) =>
        {
            var bar = UiFixture.Box(f, canvas, "Bar", 0, 0, 600, 300);
            bar.Owner.AddComponent(new Tap { Log = taps });
            bar.Owner.AddComponent<CanvasGroup>();
            bar.Owner.AddComponent<BlockPointerWhenVisible>();
        });
        // No step is run between this and the click, so the new alpha has to count by the time the
        // click lands.
        ui.Driver.Get<CanvasGroup>("Bar").Alpha = alpha;
        ui.Driver.ClickAt(new Vector2(300, 150));
        Assert.Equal([expected], taps);
    }

    [Fact]
    public void Blocking_follows_a_fade_tween_as_it_runs()
    {
        var ui = Overlapping((canvas, f) =>
        {
            var bar = UiFixture.Box(f, canvas, "Bar", 0, 0, 600, 300);
            bar.Owner.AddComponent(new Tap { Log = taps });
            bar.Owner.AddComponent<CanvasGroup>();
            bar.Owner.AddComponent<BlockPointerWhenVisible>();
        });
        var group = ui.Driver.Get<CanvasGroup>("Bar");
        group.FadeTo(0f, 1f);
        // The wait is a little longer than the fade of 1 second, so the click comes when alpha has
        // reached 0; the 0.6 below does the same for the fade of 0.5.
        ui.Driver.Host.StepSeconds(1.1);
        ui.Driver.ClickAt(new Vector2(300, 150));
        group.FadeTo(1f, 0.5f);
        ui.Driver.Host.StepSeconds(0.6);
        ui.Driver.ClickAt(new Vector2(300, 150));
        Assert.Equal(["Front", "Bar"], taps);
    }

    [Fact]
    public void A_group_alpha_multiplies_the_colours_of_everything_below_it()
    {
        var ui = new UiFixture((scene, f) =>
        {
            var outer = UiFactory.Child(UiFixture.CanvasOf(scene), "Outer");
            outer.AddComponent(new CanvasGroup { Alpha = 0.5f });
            var inner = UiFactory.Child(outer, "Inner");
            inner.AddComponent(new CanvasGroup { Alpha = 0.5f });
            f.Panel(inner, "Dot", new UiColor(10, 20, 30, 200));
        });
        ui.Driver.Step();
        // The two groups draw nothing themselves, so the panel's is the one command. Its alpha is
        // 200 * 0.5 * 0.5 = 50, while red, green and blue stay as they were.
        var dot = Assert.Single(ui.Recording.Commands);
        Assert.Equal(new UiColor(10, 20, 30, 50), dot.Color);
    }

    [Fact]
    public void Press_and_release_on_different_elements_is_no_click()
    {
        var ui = Overlapping();
        ui.Input.MoveTo(new Vector2(100, 150)).Press();
        // A step after each action puts the press on Back and the release on Front into separate
        // frames.
        ui.Driver.Step();
        ui.Input.MoveTo(new Vector2(500, 150)).Release();
        ui.Driver.Step();
        Assert.Empty(taps);
    }

    [Fact]
    public void Drawing_follows_the_hierarchy_depth_first_with_later_siblings_on_top()
    {
        var ui = new UiFixture((scene, f) =>
        {
            var canvas = UiFixture.CanvasOf(scene);
            var a = f.Label(canvas, "A", "a");
            f.Label(a.Owner, "A1", "a1");
            f.Label(a.Owner, "A2", "a2");
            f.Label(canvas, "B", "b");
        });
        ui.Driver.Step();
        // A's children come right after A and before its sibling B; as later commands paint over
        // earlier ones, this order is also the order from bottom to top.
        Assert.Equal(["a", "a1", "a2", "b"], ui.Recording.Texts);
    }
}
