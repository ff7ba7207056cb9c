
namespace Lingora.Engine.UI.Widgets;

/// <summary>Groups the fields of a form: Enter in one of them submits it when <see cref="SubmitOnEnter"/> says so.</summary>
public sealed class Form : Component
{
    public bool SubmitOnEnter { get; set; } = true;

    /// <summary>Clicked on submit, if set and interactable.</summary>
    public Button? SubmitButton { get; set; }

    public UiEvent Submitted { get; } = new();

    public void Submit()
    {
        if (SubmitButton is { } button)
        {
            if (!button.IsInteractable()) return;
            button.Click();
        }
        Submitted.Invoke();
    }

    internal void SubmitFromEnter()
    {
        if (SubmitOnEnter) Submit();
    }
}
