using Lingora.Engine.Core;
using Lingora.Engine.UI.Widgets;

namespace QLX.Home.Detail;

/// <summary>The gate as the screens of "Main" use it: a button it guards opens what lies behind only after a pass.</summary>
public sealed class ParentGate
{
    private readonly SceneObject root;
    private readonly UnlockParentZone zone;
    private Action? pending;

    public ParentGate(SceneObject root, UnlockParentZone zone)
    {
        this.root = root;
        this.zone = zone;
        zone.OnValidationPassed.AddListener(Passed);
    }

    public UnlockParentZone Zone => zone;

    public bool IsShown => root.ActiveSelf;

    /// <summary>The button shows the gate; passing it runs <paramref name="behind"/>.</summary>
    public void Guard(Button opener, Action behind) => opener.Clicked.AddListener(() => Show(behind));

    public void Show(Action behind)
    {
        pending = behind;
        root.SetActive(true);
        zone.ShowPanel();
    }

    public void Close()
    {
        pending = null;
        root.SetActive(false);
    }

    private void Passed()
    {
        var behind = pending;
        Close();
        behind?.Invoke();
    }
}
