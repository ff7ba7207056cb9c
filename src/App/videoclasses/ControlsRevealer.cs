using System.Numerics;
using Lingora.Engine.Core;
using Lingora.Engine.UI;

namespace QLX.UI.Detail;

/// <summary>Shows the player's overlay and bar when the pointer moves over the video or taps it, as a tap does on a phone.</summary>
public class ControlsRevealer : Component
{
    /// <summary>Moving the pointer asks again at most this often.</summary>
    public const float Interval = 0.25f;

    public UIUserVideoClasses? classes;
    public UIVideoControls? bar;

    private Vector2? lastPointer;
    private double lastShown = double.NegativeInfinity;

    protected override void OnFrame()
    {
        if (TryResolve<UiSystem>() is not { } ui) return;
        var input = ui.LastInput;
        var moved = lastPointer is { } p && p != input.PointerPosition;
        lastPointer = input.PointerPosition;
        if (!input.PointerPressed && !moved) return;
        if (!Rect.WorldRect.Contains(input.PointerPosition)) return;
        if (!input.PointerPressed && Runtime.Time - lastShown < Interval) return;
        lastShown = Runtime.Time;
        Reveal();
    }

    public void Reveal()
    {
        classes?.ShowControls();
        bar?.ShowControls();
    }
}
