using Lingora.Engine.Core;
using Lingora.Engine.UI;
using Lingora.Engine.UI.Widgets;
using QLX.Attributes.Injector;
using QLX.Backend.Detail;

namespace QLX.UI.Detail;

/// <summary>Shows the signed-in child's first name (or the child chosen in the menu) in the label of its object.</summary>
public class UIChildNameSetter : Component, IInjectable
{
    public Label? nameText;

    [Inject(InjectType.PersistentSingletonInGO)]
    public AccountManager? accountManager;

    public IReadOnlyList<SceneObject?>? Providers => null;

    protected override void OnCreated() => nameText = Owner.GetComponent<Label>();

    protected override void OnFirstFrame() => TrySetName();

    public void PostInject() => TrySetName();

    public void TrySetName()
    {
        if (nameText is not null) nameText.Text = ChildChoice.ShownName(accountManager ?? AccountManager.Instance);
    }
}
