/*
 * Keeps an on/off value and draws it as a sliding switch. A click or OnSubmit flips IsOn, whose
 * setter raises ValueChanged; Draw then eases knob toward the new value frame by frame, so the
 * picture trails the value. SetIsOnWithoutNotify sets both at once, with no event and no slide.
 */
using Lingora.Engine.UI.Driving;
using Lingora.Engine.UI.Input;
using Lingora.Engine.UI.Rendering;

namespace Lingora.Engine.UI.Widgets;

/// <summary>An on/off switch drawn at the left of its rectangle; a label beside it names it.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler, IScreenElement
{
    string IScreenElement.ElementKind => "toggle";
    string IScreenElement.ElementText => IsOn ? "on" : "off";
    bool IScreenElement.ElementInteractable => IsInteractable();

    private bool isOn;
    private float knob; // 0 off .. 1 on, eased toward the value

    public UiEvent<bool> ValueChanged { get; } = new();

    public UiColor OnColor { get; set; } = UiColor.Hex("#4CC38A");
    public UiColor OffColor { get; set; } = UiColor.Hex("#C9CED6");
    public float SwitchWidth { get; set; } = 92;
    public float SwitchHeight { get; set; } = 52;

    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value) return;
            isOn = value;
            ValueChanged.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        isOn = value;
        knob = value ? 1 : 0;
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (IsInteractable()) IsOn = !IsOn;
    }

    /// <summary>
    /// Needs no check of its own: Selectable.OnKeyboard calls it only while IsInteractable() holds.
    /// </summary>
    protected override void OnSubmit() => IsOn = !IsOn;

    protected internal override void Draw(UiDrawContext context, Rect rect)
    {
        var target = isOn ? 1f : 0f;
        // Covers a share of the distance left: a 0.02 s frame takes 0.28 of it, so knob goes 0,
        // 0.28, about 0.48. The cap at 1 stops a long frame from overshooting.
        knob += (target - knob) * MathF.Min(1f, context.Ui.Runtime.DeltaTime * 14f);
        if (MathF.Abs(target - knob) < 0.01f) knob = target;

        var track = new Rect(rect.X, rect.Y + (rect.Height - SwitchHeight) / 2, SwitchWidth, SwitchHeight);
        var color = State == SelectionState.Disabled ? OffColor.Lighten(0.3f) : UiColor.Lerp(OffColor, OnColor, knob);
        if (State == SelectionState.Hover) color = color.Lighten(0.08f);
        var r = context.Renderer;
        r.FillRect(track with { Y = track.Y - 4 }, context.Faded(color.Darken(0.2f)), SwitchHeight / 2);
        r.FillRect(track, context.Faded(color), SwitchHeight / 2);
        var radius = SwitchHeight / 2 - 6;
        // With the default sizes radius is 20 and the travel 40, so the centre runs from 26 to 66
        // right of the track's edge.
        var cx = track.X + 6 + radius + knob * (SwitchWidth - 12 - 2 * radius);
        var cy = track.Y + SwitchHeight / 2;
        r.FillCircle(new System.Numerics.Vector2(cx, cy - 2), radius, context.Faded(new UiColor(0, 0, 0, 40)));
        r.FillCircle(new System.Numerics.Vector2(cx, cy), radius, context.Faded(UiColor.White));
    }
}
