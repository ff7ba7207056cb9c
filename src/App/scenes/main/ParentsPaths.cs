/*
 * Names the objects of the parents' area and joins them into paths from the canvas. The row
 * buttons and the child switch hang under the card, while the back button, the browser status and
 * the header's subtitle hang under the page itself.
 */
namespace QLX.Home.Detail;

/// <summary>Where the parent area's elements are, for its builder and its tests.</summary>
public static class ParentsPaths
{
    /// <summary>
    /// Also passed to MainScreens.Show as the place a page was opened from, so that its back button
    /// returns here.
    /// </summary>
    public const string PageName = "03Parents";
    public const string CardName = "Card";
    public const string StatisticsName = "Statistics";
    public const string DownloadsName = "Downloads";
    public const string SettingsName = "Settings";
    public const string OfflineName = "Offline";
    public const string SwitchChildName = "Switch child";
    public const string BrowserStatusName = "Browser status";

    public const string Page = HeaderPaths.Canvas + "/" + PageName;
    public const string Card = Page + "/" + CardName;
    public const string Statistics = Card + "/" + StatisticsName;
    public const string Downloads = Card + "/" + DownloadsName;
    public const string Settings = Card + "/" + SettingsName;
    public const string Offline = Card + "/" + OfflineName;
    public const string Back = Page + "/" + HeaderPaths.BackName;
    public const string BrowserStatus = Page + "/" + BrowserStatusName;
    public const string SwitchChild = Card + "/" + SwitchChildName;
    /// <summary>
    /// Runs through the header object, the same way ParentsScreen finds the subtitle from the page.
    /// </summary>
    public const string Subtitle = Page + "/" + HeaderPaths.Name + "/" + HeaderPaths.SubtitleName;
}
