namespace Lingora.Engine.UI.Driving;

/// <summary>An open popup: its texts in drawing order and its buttons.</summary>
public sealed record ScreenPopup(string Path, IReadOnlyList<string> Texts, IReadOnlyList<ScreenElement> Buttons);
