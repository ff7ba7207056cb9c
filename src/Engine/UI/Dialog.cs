namespace Lingora.Engine.UI;

/// <summary>Marks an object as a dialog over the screen (a popup), so the screen tree lists its texts and buttons apart.</summary>
public sealed class Dialog : Component
{
}
