using Lingora.Engine.Core;
using Lingora.Engine.UI;
using Lingora.Engine.UI.Input;
using Lingora.Engine.UI.Widgets;

namespace QLX.Home.Detail;

/// <summary>Ctrl+V on a screen with a "Pegar foto" button pastes, as the button does; a focused text field keeps its own paste.</summary>
public sealed class PasteShortcut : Component
{
    public UiEvent OnPaste = new();

    protected override void OnFrame()
    {
        if (TryResolve<UiSystem>() is not { } ui) return;
        // the UI reads the input after this pass, so these are last frame's keys
        if (ui.Focused is InputField) return;
        if (ui.LastInput.Keys.Exists(k => k is { Key: UiKey.V, Control: true })) OnPaste.Invoke();
    }
}
