using Lingora.Engine.Core;
using QLX.UI.Detail;

namespace QLX.Home.Detail;

/// <summary>The menu header's switch between the children of a family of more than one.</summary>
public static class ChildSwitch
{
    public static UIChildSwitcher Build(SceneKit kit, SceneObject menu, UIChildNameSetter nameSetter)
    {
        var button = kit.HeaderButton(menu, MenuPaths.SwitchChildName, UIChildSwitcher.SwitchPrefix, kit.Theme.Grape, 330, 440);
        button.Owner.SetActive(false);
        return menu.AddComponent(new UIChildSwitcher { switchButton = button, nameSetter = nameSetter });
    }
}
