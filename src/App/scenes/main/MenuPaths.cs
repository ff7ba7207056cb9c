namespace QLX.Home.Detail;

/// <summary>The names and paths of the menu's elements, shared by its builders and by the tests.</summary>
public static class MenuPaths
{
    public const string ChildNameName = "Child name";
    public const string SettingsName = "Settings";
    public const string ActivitiesName = "Activities";
    public const string GrownUpsName = "Grown-ups";

    public const string Menu = "Canvas/" + MainScreens.MenuName;
    public const string ChildName = Menu + "/" + ChildNameName;
    public const string GrownUps = Menu + "/" + GrownUpsName;
    public const string Settings = GrownUps + "/" + SettingsName;
    public const string Activities = Menu + "/" + ActivitiesName;
    public const string Classes = Activities + "/Classes";
    public const string Songs = Activities + "/Songs";
    public const string Book = Activities + "/Book";
    public const string Statistics = Activities + "/Statistics";
    public const string Downloads = GrownUps + "/Downloads";
    public const string Parents = GrownUps + "/Parents";
}
