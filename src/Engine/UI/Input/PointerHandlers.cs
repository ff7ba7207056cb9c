using System.Numerics;

namespace Lingora.Engine.UI.Input;

/// <summary>One pointer event as handlers see it. Positions are canvas units, y up.</summary>
public sealed class PointerEvent
{
    public Vector2 Position { get; internal set; }
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Movement since the previous event of this press.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>The graphic the press landed on.</summary>
    public Graphic? PressTarget { get; internal set; }

    public bool Dragging { get; internal set; }
}

// Handlers are components; the router looks for them on the hit graphic's object, then up its parents.

public interface IPointerEnterHandler { void OnPointerEnter(PointerEvent e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEvent e); }
public interface IPointerDownHandler { void OnPointerDown(PointerEvent e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEvent e); }

/// <summary>Down and up on the same element, without a drag in between.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEvent e); }

public interface IDragHandler
{
    /// <summary>True: dragging starts with the press (a slider); false: after the pointer moves a few units (a list).</summary>
    bool DragsAtOnce { get; }
    void OnBeginDrag(PointerEvent e);
    void OnDrag(PointerEvent e);
    void OnEndDrag(PointerEvent e);
}

public interface IScrollHandler { void OnScroll(float notches); }

/// <summary>Takes keyboard focus and the typed keys while it has it.</summary>
public interface IKeyboardFocusable
{
    bool CanTakeFocus { get; }
    void OnFocusGained();
    void OnFocusLost();
    void OnKeyboard(InputFrame input);
}
