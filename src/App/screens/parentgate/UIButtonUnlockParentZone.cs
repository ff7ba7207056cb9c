using Lingora.Engine.Core;
using Lingora.Engine.UI.Widgets;

namespace QLX.UI.Detail;

/// <summary>One number button of the parent gate: tapped once per attempt, then it shows its selected look.</summary>
public class UIButtonUnlockParentZone : Component
{
    /// <summary>Told which number was tapped.</summary>
    public Action<int>? seleted;

    public Button? button;
    public int number;
    public SceneObject? imgNormal;
    public SceneObject? imgSelect;

    protected override void OnCreated()
    {
        button = GetComponent<Button>();
        button?.Clicked.AddListener(Tapped);
        ResetItem();
    }

    protected override void OnDestroyed() => button?.Clicked.RemoveAllListeners();

    /// <summary>The selected look; the button takes no second tap until it is reset.</summary>
    public void SelectItem()
    {
        imgNormal?.SetActive(false);
        if (button is not null) button.Interactable = false;
        imgSelect?.SetActive(true);
    }

    public void ResetItem()
    {
        imgNormal?.SetActive(true);
        if (button is not null) button.Interactable = true;
        imgSelect?.SetActive(false);
    }

    private void Tapped()
    {
        SelectItem();
        seleted?.Invoke(number);
    }
}
