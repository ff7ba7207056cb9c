namespace QLX.Home.Detail;

/// <summary>The names and paths of the menu's elements, shared by its builders and by the tests.</summary>
public static class MenuPaths
{
    public const string ChildNameName = "Child name";
    public const string SwitchChildName = "Switch child";
    public const string SettingsName = "Settings";

    public const string Menu = "Canvas/" + MainScreens.MenuName;
    public const string ChildName = Menu + "/" + ChildNameName;
    public const string SwitchChild = Menu + "/" + SwitchChildName;
    public const string Settings = Menu + "/" + SettingsName;
}
