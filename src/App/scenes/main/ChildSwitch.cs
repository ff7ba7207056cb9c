using Lingora.Engine.Core;
using QLX.UI.Detail;

namespace QLX.Home.Detail;

/// <summary>
/// The switch between the children of a family of more than one, in the header of the parents'
/// zone: behind the gate, as every grown-up control, so a child cannot change who the app greets.
/// </summary>
public static class ChildSwitch
{
    public static UIChildSwitcher Build(SceneKit kit, SceneObject parents, UIChildNameSetter nameSetter)
    {
        var button = kit.HeaderButton(parents, ParentsPaths.SwitchChildName, UIChildSwitcher.SwitchPrefix, kit.Theme.Grape.Darken(0.35f), 330, 200);
        button.Owner.SetActive(false);
        return parents.AddComponent(new UIChildSwitcher { switchButton = button, nameSetter = nameSetter });
    }
}
