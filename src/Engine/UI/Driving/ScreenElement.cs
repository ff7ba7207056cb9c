namespace Lingora.Engine.UI.Driving;

/// <summary>
/// One visible element: its object path, kind, text, canvas rectangle, whether it takes input or the keyboard,
/// and for a label the height of its letters in canvas units.
/// </summary>
public sealed record ScreenElement(string Path, string Kind, string Text, Rect Rect, bool Interactable, bool Focused, float TextSize = 0);
