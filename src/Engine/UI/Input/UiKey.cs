
namespace Lingora.Engine.UI.Input;

/// <summary>The keys the UI reacts to. A, C, V and X come only with Ctrl (select all, copy, cut, paste); F, the player's full-screen key, comes alone.</summary>
public enum UiKey
{
    Backspace, Delete, Left, Right, Up, Down, Home, End, Enter, Tab, Escape,
    A, C, V, X,
    Space, F,
}

/// <summary>A key press (or auto-repeat) with the modifiers held at the time.</summary>
public readonly record struct KeyPress(UiKey Key, bool Shift = false, bool Control = false);
