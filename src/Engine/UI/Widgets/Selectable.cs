using Lingora.Engine.UI.Input;

namespace Lingora.Engine.UI.Widgets;

/// <summary>A widget the user presses: it follows hover and press, and ignores input when not interactable.</summary>
public abstract class Selectable : Graphic, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    private bool hovering, pressed;

    public bool Interactable { get; set; } = true;

    /// <summary>Interactable itself and inside no canvas group that is not.</summary>
    public bool IsInteractable()
    {
        if (!Interactable) return false;
        for (var o = Owner; o is not null; o = o.Parent)
            if (o.GetComponent<CanvasGroup>() is { Interactable: false }) return false;
        return true;
    }

    public SelectionState State =>
        !IsInteractable() ? SelectionState.Disabled
        : pressed ? SelectionState.Pressed
        : hovering ? SelectionState.Hover
        : SelectionState.Normal;

    public virtual void OnPointerEnter(PointerEvent e) => hovering = true;
    public virtual void OnPointerExit(PointerEvent e) => hovering = false;

    public virtual void OnPointerDown(PointerEvent e)
    {
        if (IsInteractable()) pressed = true;
    }

    public virtual void OnPointerUp(PointerEvent e) => pressed = false;

    protected override void OnDisabled()
    {
        hovering = pressed = false;
    }
}
