
/*
 * Names the four states Selectable.State picks from, Disabled outranking the rest.
 */
namespace Lingora.Engine.UI.Widgets;

public enum SelectionState { Normal, Hover, Pressed, Disabled }
