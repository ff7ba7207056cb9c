using Lingora.Engine.Core;
using QLX.UI.Detail;

namespace QLX.Home.Detail;

/// <summary>
/// The switch between the children of a family of more than one, the last button of the parents'
/// zone's card: behind the gate, as every grown-up control, so a child cannot change who the app greets.
/// </summary>
public static class ChildSwitch
{
    public static UIChildSwitcher Build(SceneKit kit, SceneObject parents, SceneObject card, UIChildNameSetter nameSetter)
    {
        var top = new System.Numerics.Vector2(0.5f, 1);
        var button = kit.Button(card, ParentsPaths.SwitchChildName, UIChildSwitcher.SwitchPrefix, kit.Theme.Grape.Darken(0.35f), top, new System.Numerics.Vector2(480, 84), new System.Numerics.Vector2(0, -400), top);
        button.Owner.SetActive(false);
        return parents.AddComponent(new UIChildSwitcher { switchButton = button, nameSetter = nameSetter });
    }
}
