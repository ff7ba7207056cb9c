/*
 * Names the menu's objects and joins those names into slash-separated paths that start at the
 * canvas. A path is built from its parent's constant, so a changed name carries through to the
 * paths below it.
 */
namespace QLX.Home.Detail;

/// <summary>The names and paths of the menu's elements, shared by its builders and by the tests.</summary>
public static class MenuPaths
{
    public const string ChildNameName = "Child name";
    /// <summary>
    /// MenuScreen also appends this name to its pictures folder, giving "MenuPictures/Settings", so
    /// a rename here needs the packaged picture renamed as well; the same holds for the other five
    /// buttons.
    /// </summary>
    public const string SettingsName = "Settings";
    public const string ActivitiesName = "Activities";
    public const string GrownUpsName = "Grown-ups";
    public const string ClassesName = "Classes";
    public const string SongsName = "Songs";
    public const string BookName = "Book";
    public const string StatisticsName = "Statistics";
    public const string DownloadsName = "Downloads";
    public const string ParentsName = "Parents";
    /// <summary>The picture on every tile.</summary>
    public const string PictureName = "Picture";

    public const string Menu = HeaderPaths.Canvas + "/" + MainScreens.MenuName;
    public const string ChildName = Menu + "/" + ChildNameName;
    public const string GrownUps = Menu + "/" + GrownUpsName;
    /// <summary>
    /// Hangs under the grown-ups' row, as Downloads and Parents do, not under the activities.
    /// </summary>
    public const string Settings = GrownUps + "/" + SettingsName;
    public const string Activities = Menu + "/" + ActivitiesName;
    public const string Classes = Activities + "/" + ClassesName;
    public const string Songs = Activities + "/" + SongsName;
    public const string Book = Activities + "/" + BookName;
    public const string Statistics = Activities + "/" + StatisticsName;
    public const string Downloads = GrownUps + "/" + DownloadsName;
    public const string Parents = GrownUps + "/" + ParentsName;
}
