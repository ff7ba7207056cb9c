using Lingora.Engine.Core;
using Lingora.Engine.UI.Widgets;

namespace QLX.Home.Detail;

/// <summary>Shows a box only while its label says something, so no empty box is left on screen.</summary>
public sealed class ShownWithText : Component
{
    public Label? label;
    public SceneObject? box;

    protected override void OnFrame()
    {
        if (label is null || box is null) return;
        var says = label.Text.Length > 0;
        if (box.ActiveSelf != says) box.SetActive(says);
    }
}
