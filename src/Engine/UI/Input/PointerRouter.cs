using System.Numerics;
using Lingora.Engine.UI.Input;

namespace Lingora.Engine.UI.Input;

/// <summary>
/// Turns the pointer's state into events: hover enter and exit, down and up on the pressed element,
/// a click when released over the same element without dragging, drags and wheel scrolls.
/// </summary>
internal sealed class PointerRouter
{
    /// <summary>Canvas units the pointer must travel before a press becomes a drag.</summary>
    public const float DragThreshold = 12f;

    private readonly UiSystem ui;
    private readonly PointerEvent e = new();
    private IPointerEnterHandler? hovered;
    private Graphic? pressTarget;
    private IPointerDownHandler? downHandler;
    private IPointerUpHandler? upHandler;
    private IPointerClickHandler? clickHandler;
    private IDragHandler? dragHandler;
    private bool pressing, dragging, clickCancelled;
    private Vector2 lastPosition;

    public PointerRouter(UiSystem ui) => this.ui = ui;

    public Graphic? Hovered { get; private set; }

    public void Process(InputFrame input)
    {
        var position = input.PointerPosition;
        var hit = ui.HitTest(position);
        Hovered = hit;
        e.Position = position;
        UpdateHover(hit);

        if (input.PointerPressed) Press(hit, position);
        if (pressing && position != lastPosition) Move(position);
        if (pressing && (input.PointerReleased || !input.PointerDown)) Release(position);

        if (input.Wheel != 0 && UiSystem.FindUp<IScrollHandler>(hit?.Owner) is { } scroll) scroll.OnScroll(input.Wheel);
        lastPosition = position;
    }

    private void UpdateHover(Graphic? hit)
    {
        var now = UiSystem.FindUp<IPointerEnterHandler>(hit?.Owner);
        if (ReferenceEquals(now, hovered)) return;
        (hovered as IPointerExitHandler)?.OnPointerExit(e);
        hovered = now;
        now?.OnPointerEnter(e);
    }

    private void Press(Graphic? hit, Vector2 position)
    {
        pressing = true;
        dragging = clickCancelled = false;
        pressTarget = hit;
        lastPosition = position;
        e.PressPosition = position;
        e.Delta = Vector2.Zero;
        e.PressTarget = hit;
        e.Dragging = false;

        var owner = hit?.Owner;
        downHandler = UiSystem.FindUp<IPointerDownHandler>(owner);
        upHandler = UiSystem.FindUp<IPointerUpHandler>(owner);
        clickHandler = UiSystem.FindUp<IPointerClickHandler>(owner);
        dragHandler = UiSystem.FindUp<IDragHandler>(owner);

        // a press focuses what takes typing (a text field); a pressed button stays out of the keyboard's way
        var focusable = UiSystem.FindUp<IKeyboardFocusable>(owner);
        ui.SetFocus(focusable is { CanTakeFocus: true } and not Widgets.Selectable { FocusOnPress: false } ? focusable : null);

        downHandler?.OnPointerDown(e);
        if (dragHandler is { DragsAtOnce: true }) BeginDrag();
    }

    private void Move(Vector2 position)
    {
        e.Delta = position - lastPosition;
        e.Position = position;
        lastPosition = position;
        if (!dragging && dragHandler is not null && Vector2.Distance(position, e.PressPosition) > DragThreshold)
        {
            BeginDrag();
            // a drag taken by an enclosing element (a list) is not a click on the element pressed
            if (!ReferenceEquals(dragHandler, clickHandler)) clickCancelled = true;
        }
        if (dragging) dragHandler!.OnDrag(e);
    }

    private void BeginDrag()
    {
        dragging = true;
        e.Dragging = true;
        dragHandler!.OnBeginDrag(e);
    }

    private void Release(Vector2 position)
    {
        e.Position = position;
        pressing = false;
        upHandler?.OnPointerUp(e);
        if (dragging) dragHandler!.OnEndDrag(e);
        if (clickHandler is not null && !clickCancelled
            && ReferenceEquals(UiSystem.FindUp<IPointerClickHandler>(ui.HitTest(position)?.Owner), clickHandler))
            clickHandler.OnPointerClick(e);
        pressTarget = null;
        downHandler = null;
        upHandler = null;
        clickHandler = null;
        dragHandler = null;
        dragging = false;
        e.Dragging = false;
    }
}
