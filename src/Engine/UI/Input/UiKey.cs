
namespace Lingora.Engine.UI.Input;

/// <summary>The keys the UI reacts to. Letters matter only with Ctrl (select all, copy, cut, paste).</summary>
public enum UiKey
{
    Backspace, Delete, Left, Right, Up, Down, Home, End, Enter, Tab, Escape, Space,
    A, C, V, X,
}

/// <summary>A key press (or auto-repeat) with the modifiers held at the time.</summary>
public readonly record struct KeyPress(UiKey Key, bool Shift = false, bool Control = false);
