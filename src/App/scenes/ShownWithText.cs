using Lingora.Engine.Core;
using Lingora.Engine.UI;
using Lingora.Engine.UI.Widgets;

namespace QLX.Home.Detail;

/// <summary>
/// Shows a box only while its label says something, so no empty box is left on screen; the box
/// fades out rather than going inactive, so what the label holds stays readable.
/// </summary>
public sealed class ShownWithText : Component
{
    public Label? label;
    public CanvasGroup? box;

    protected override void OnFrame()
    {
        if (label is null || box is null) return;
        var alpha = label.Text.Length > 0 ? 1f : 0f;
        if (box.Alpha != alpha) box.Alpha = alpha;
    }
}
