/*
 * Checks a slider through simulated pointer input in a headless UI. A helper builds the slider and
 * attaches listeners that write to one shared list of strings, so the tests can compare the order
 * of events as well as the final value. Input queued between steps is acted on when the driver
 * steps, and assertions follow that step.
 */
using System.Numerics;
using Lingora.Engine.Core;
using Lingora.Engine.Scenes;
using Lingora.Engine.UI;
using Lingora.Engine.UI.Widgets;

namespace Lingora.Engine.Tests.UI;

public class SliderTests
{
    private readonly List<string> events = new();

    /// <summary>A slider from x = 100 to 500 (knob radius 24, so values map 124..476).</summary>
    private UiFixture WithSlider(out Slider slider)
    {
        Slider? made = null;
        var ui = new UiFixture((scene, f) =>
        {
            made = f.Slider(UiFixture.CanvasOf(scene), "Volume", 0.25f);
            made.Rect.Place(Vector2.Zero, new Vector2(400, 60), new Vector2(100, 100));
        });
        slider = made!;
        slider.ValueChanged.AddListener(v => events.Add($"value {v:0.00}"));
        slider.PointerDown.AddListener(() => events.Add("down"));
        slider.PointerUp.AddListener(() => events.Add("up"));
        return ui;
    }

    /// <summary>
    /// Inverse of the slider's mapping: 352 is the 400 width less a 24 knob radius at each end, so
    /// 0.5 gives x = 300.
    /// </summary>
    private static float XFor(float value) => 124 + value * 352;

    [Fact]
    public void Down_drag_and_up_fire_in_order_with_the_values_under_the_pointer()
    {
        var ui = WithSlider(out var slider);
        // The press reports 0.50 at x = 300; the two drag steps then land on 388 and 476, giving
        // 0.75 and 1.00.
        ui.Driver.Drag(new Vector2(XFor(0.5f), 130), new Vector2(XFor(1f), 130), steps: 2);
        Assert.Equal(["down", "value 0.50", "value 0.75", "value 1.00", "up"], events);
        Assert.Equal(1f, slider.Value);
        Assert.False(slider.IsDragging);
    }

    [Fact]
    public void Dragging_past_the_ends_clamps_and_leaving_the_slider_keeps_the_drag()
    {
        var ui = WithSlider(out var slider);
        ui.Input.MoveTo(new Vector2(XFor(0.5f), 130)).Press();
        ui.Driver.Step();
        // Outside on both axes, since the slider spans y 100 to 160; only a held drag can still
        // move the value.
        ui.Input.MoveTo(new Vector2(900, 400));
        ui.Driver.Step();
        Assert.True(slider.IsDragging);
        Assert.Equal(1f, slider.Value);
        ui.Input.MoveTo(new Vector2(-50, 130));
        ui.Driver.Step();
        ui.Input.Release();
        ui.Driver.Step();
        Assert.Equal(0f, slider.Value);
        Assert.Equal("up", events[^1]);
    }

    [Fact]
    public void A_value_set_from_code_fires_nothing_and_a_disabled_slider_ignores_the_pointer()
    {
        var ui = WithSlider(out var slider);
        slider.SetValueWithoutNotify(0.9f);
        Assert.Equal(0.9f, slider.Value);
        slider.Interactable = false;
        ui.Driver.Drag(new Vector2(XFor(0.1f), 130), new Vector2(XFor(0.2f), 130));
        Assert.Empty(events);
        Assert.Equal(0.9f, slider.Value);
    }
}
