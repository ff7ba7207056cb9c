using Lingora.Engine.UI.Input;

namespace Lingora.Engine.UI.Widgets;

/// <summary>Makes Escape press the button on the same object (a popup's "CANCELAR", a page's "Volver") while it can be pressed.</summary>
public sealed class CancelButton : Component, ICancelHandler
{
    public bool OnCancel()
    {
        if (GetComponent<Button>() is not { } button || !button.IsActiveAndAlive || !button.IsInteractable()) return false;
        button.Click();
        return true;
    }
}
