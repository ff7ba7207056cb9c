using Lingora.Engine.UI.Input;

namespace Lingora.Engine.UI.Widgets;

/// <summary>
/// A widget the user presses: it follows hover and press, ignores input when not interactable, and
/// takes the keyboard focus (Tab), so every control can be used without a pointer.
/// </summary>
public abstract class Selectable : Graphic, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IKeyboardFocusable
{
    private bool hovering, pressed;

    public bool Interactable { get; set; } = true;

    public bool IsFocused { get; private set; }

    public virtual bool CanTakeFocus => Interactable && IsActiveAndAlive && IsInteractable();

    /// <summary>How round its corners are, so the focus ring can follow them.</summary>
    public virtual float FocusRingRadius => 0;

    /// <summary>A press also gives it the keyboard (text fields); buttons get it from Tab only.</summary>
    public virtual bool FocusOnPress => false;

    public virtual void OnFocusGained() => IsFocused = true;

    public virtual void OnFocusLost() => IsFocused = false;

    /// <summary>The keys of a frame while focused; Enter and Space press it unless a widget does otherwise.</summary>
    public virtual void OnKeyboard(InputFrame input)
    {
        if (IsInteractable() && input.Keys.Exists(k => k.Key is UiKey.Enter or UiKey.Space)) OnSubmit();
    }

    /// <summary>What Enter or Space does.</summary>
    protected virtual void OnSubmit() { }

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
