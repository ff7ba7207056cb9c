namespace Lingora.Engine.UI.Driving;

/// <summary>A component that the screen tree lists as an element of its own kind ("label", "button", "video"...).</summary>
public interface IScreenElement
{
    string ElementKind { get; }

    /// <summary>What it says, or "" when it shows no text.</summary>
    string ElementText { get; }

    bool ElementInteractable { get; }
}
