using Lingora.Engine.UI.Rendering;

namespace Lingora.Engine.UI.Widgets;

/// <summary>The colours of a widget in each of its states.</summary>
public readonly record struct StateColors(UiColor Normal, UiColor Hover, UiColor Pressed, UiColor Disabled)
{
    /// <summary>Hover a little lighter, pressed a little darker, disabled grey.</summary>
    public static StateColors From(UiColor color, UiColor disabled) =>
        new(color, color.Lighten(0.12f), color.Darken(0.12f), disabled);

    public UiColor For(SelectionState state) => state switch
    {
        SelectionState.Hover => Hover,
        SelectionState.Pressed => Pressed,
        SelectionState.Disabled => Disabled,
        _ => Normal,
    };
}
