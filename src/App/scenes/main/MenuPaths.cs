namespace QLX.Home.Detail;

/// <summary>The object paths of the child's menu, for its builder and for the tests that drive it.</summary>
public static class MenuPaths
{
    /// <summary>The packaged pictures of the menu's buttons, one per button object name.</summary>
    public const string PicturesFolder = "MenuPictures/";

    public const string ChildNameObject = "Child name";
    public const string ActivitiesObject = "Activities";
    public const string SettingsObject = "Settings";

    public const string Menu = "Canvas/" + MainScreens.MenuName;
    public const string ChildName = Menu + "/" + ChildNameObject;
    public const string Settings = Menu + "/" + SettingsObject;
    public const string Activities = Menu + "/" + ActivitiesObject;
    public const string Classes = Activities + "/Classes";
    public const string Songs = Activities + "/Songs";
    public const string Book = Activities + "/Book";
    public const string Statistics = Activities + "/Statistics";
    public const string Downloads = Activities + "/Downloads";
    public const string Parents = Activities + "/Parents";
}
