using Lingora.Engine.Core;
using Lingora.Engine.UI.Driving;

namespace Lingora.Engine.UI.Widgets;

/// <summary>
/// Lists a card in the screen tree ("card"), so that a reader sees the areas a screen is grouped into
/// and a layout check sees what sits on a card's edge.
/// </summary>
public sealed class CardElement : Component, IScreenElement
{
    string IScreenElement.ElementKind => "card";
    string IScreenElement.ElementText => "";
    bool IScreenElement.ElementInteractable => false;
}
