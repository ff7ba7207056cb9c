
namespace Lingora.Engine.UI.Navigation;

/// <summary>Makes its object a named element of a named category for the <see cref="UiNavigator"/>.</summary>
public sealed class NavigationElement : Component
{
    public string Category { get; set; } = "";

    /// <summary>The element's name; the object's name when empty.</summary>
    public string ElementName { get; set; } = "";

    public string EffectiveName => ElementName.Length > 0 ? ElementName : Owner.Name;

    public bool IsShown => Owner.ActiveSelf;
}
