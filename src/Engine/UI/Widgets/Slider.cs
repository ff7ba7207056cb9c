using System.Numerics;
using Lingora.Engine.UI.Driving;
using Lingora.Engine.UI.Input;
using Lingora.Engine.UI.Rendering;

namespace Lingora.Engine.UI.Widgets;

/// <summary>
/// A value from 0 to 1 chosen by pressing or dragging along a track. <see cref="PointerDown"/> and
/// <see cref="PointerUp"/> frame a user's drag (a video pauses its progress updates meanwhile);
/// <see cref="SetValueWithoutNotify"/> moves the knob from code without firing any of them.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IScreenElement
{
    string IScreenElement.ElementKind => "slider";
    string IScreenElement.ElementText => Value.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);
    bool IScreenElement.ElementInteractable => IsInteractable();

    private float value;

    public UiEvent<float> ValueChanged { get; } = new();
    public UiEvent PointerDown { get; } = new();
    public UiEvent PointerUp { get; } = new();

    public UiColor TrackColor { get; set; } = UiColor.Hex("#E3E6EE");
    public UiColor FillColor { get; set; } = UiColor.Hex("#3DB2FF");
    public UiColor KnobColor { get; set; } = UiColor.White;
    public float TrackHeight { get; set; } = 18;
    public float KnobRadius { get; set; } = 24;

    public bool IsDragging { get; private set; }

    public float Value
    {
        get => value;
        set
        {
            var v = Math.Clamp(value, 0f, 1f);
            if (v == this.value) return;
            this.value = v;
            ValueChanged.Invoke(v);
        }
    }

    public void SetValueWithoutNotify(float v) => value = Math.Clamp(v, 0f, 1f);

    public bool DragsAtOnce => true;

    /// <summary>How far one press of an arrow key moves the value.</summary>
    public float KeyStep { get; set; } = 0.05f;

    /// <summary>The arrow keys move the value a step, as a short tap on the track would.</summary>
    public override void OnKeyboard(InputFrame input)
    {
        if (!IsInteractable()) return;
        foreach (var key in input.Keys)
        {
            var step = key.Key switch { UiKey.Left or UiKey.Down => -KeyStep, UiKey.Right or UiKey.Up => KeyStep, _ => 0f };
            if (step == 0) continue;
            PointerDown.Invoke();
            Value += step;
            PointerUp.Invoke();
        }
    }

    public override void OnPointerDown(PointerEvent e)
    {
        base.OnPointerDown(e);
        if (!IsInteractable()) return;
        PointerDown.Invoke();
        Value = ValueAt(e.Position);
    }

    public override void OnPointerUp(PointerEvent e)
    {
        base.OnPointerUp(e);
        if (!IsInteractable()) return;
        IsDragging = false;
        PointerUp.Invoke();
    }

    public void OnBeginDrag(PointerEvent e) => IsDragging = IsInteractable();

    public void OnDrag(PointerEvent e)
    {
        if (IsDragging) Value = ValueAt(e.Position);
    }

    public void OnEndDrag(PointerEvent e) => IsDragging = false;

    /// <summary>The value under a canvas point (the track runs between the knob's extreme centres).</summary>
    public float ValueAt(Vector2 point)
    {
        var (left, width) = Track(Rect.WorldRect);
        return width <= 0 ? 0 : Math.Clamp((point.X - left) / width, 0f, 1f);
    }

    private (float Left, float Width) Track(Rect rect) => (rect.X + KnobRadius, rect.Width - 2 * KnobRadius);

    protected internal override void Draw(UiDrawContext context, Rect rect)
    {
        var r = context.Renderer;
        var (left, width) = Track(rect);
        var cy = rect.Y + rect.Height / 2;
        var track = new Rect(rect.X + KnobRadius / 2, cy - TrackHeight / 2, rect.Width - KnobRadius, TrackHeight);
        r.FillRect(track, context.Faded(TrackColor), TrackHeight / 2);
        var disabled = State == SelectionState.Disabled;
        var fill = disabled ? TrackColor.Darken(0.15f) : FillColor;
        var x = left + width * value;
        r.FillRect(track with { Width = MathF.Max(TrackHeight, x - track.X) }, context.Faded(fill), TrackHeight / 2);
        var grow = State is SelectionState.Hover or SelectionState.Pressed ? 3 : 0;
        r.FillCircle(new Vector2(x, cy - 3), KnobRadius + grow, context.Faded(new UiColor(0, 0, 0, 45)));
        r.FillCircle(new Vector2(x, cy), KnobRadius + grow, context.Faded(fill));
        r.FillCircle(new Vector2(x, cy), KnobRadius + grow - 6, context.Faded(KnobColor));
    }
}
