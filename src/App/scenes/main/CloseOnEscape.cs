using Lingora.Engine.Core;
using Lingora.Engine.UI;
using Lingora.Engine.UI.Input;

namespace QLX.Home.Detail;

/// <summary>Escape runs the close action of the overlay it sits on, while that overlay is shown.</summary>
public sealed class CloseOnEscape : Component
{
    public Action? close;

    protected override void OnFrame()
    {
        if (close is null || TryResolve<UiSystem>() is not { } ui) return;
        if (ui.LastInput.Keys.Any(k => k.Key == UiKey.Escape)) close();
    }
}
