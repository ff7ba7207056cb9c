using Lingora.Engine.Core;
using Lingora.Engine.UI.Widgets;
using QLX.Attributes.Injector;
using QLX.Backend.Detail;

namespace QLX.UI.Detail;

/// <summary>
/// For a family with more than one child: a button that names the next child and switches the shown
/// name to it. The button stays hidden for a family of one.
/// </summary>
public class UIChildSwitcher : Component, IInjectable
{
    public const string SwitchPrefix = "Cambiar a ";

    public Button? switchButton;
    public UIChildNameSetter? nameSetter;

    [Inject(InjectType.PersistentSingletonInGO)]
    public AccountManager? accountManager;

    public IReadOnlyList<SceneObject?>? Providers => null;

    private AccountManager? Accounts => accountManager ?? AccountManager.Instance;

    protected override void OnCreated() => switchButton?.Clicked.AddListener(SwitchChild);

    protected override void OnFirstFrame() => Refresh();

    public void PostInject() => Refresh();

    public void SwitchChild()
    {
        if (ChildChoice.Next(Accounts) is not { } next) return;
        ChildChoice.Choose(next);
        nameSetter?.TrySetName();
        Refresh();
    }

    public void Refresh()
    {
        if (switchButton is null) return;
        var next = ChildChoice.Next(Accounts);
        switchButton.Owner.SetActive(next is not null);
        if (next is not null && switchButton.Label is { } label) label.Text = SwitchPrefix + next.first_name;
    }

    protected override void OnDestroyed() => switchButton?.Clicked.RemoveListener(SwitchChild);
}
