namespace Lingora.Engine.UI.Driving;

/// <summary>One visible element: its object path, kind, text, canvas rectangle, and whether it takes input or the keyboard.</summary>
public sealed record ScreenElement(string Path, string Kind, string Text, Rect Rect, bool Interactable, bool Focused);
