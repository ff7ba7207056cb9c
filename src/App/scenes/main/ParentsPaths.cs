namespace QLX.Home.Detail;

/// <summary>Where the parent area's elements are, for its builder and its tests.</summary>
public static class ParentsPaths
{
    public const string PageName = "03Parents";
    public const string SwitchChildName = "Switch child";
    public const string Page = "Canvas/" + PageName;
    public const string Card = Page + "/Card";
    public const string Statistics = Card + "/Statistics";
    public const string Downloads = Card + "/Downloads";
    public const string Settings = Card + "/Settings";
    public const string Offline = Card + "/Offline";
    public const string Back = Page + "/Back";
    public const string BrowserStatus = Page + "/Browser status";
    public const string SwitchChild = Card + "/" + SwitchChildName;
    public const string Subtitle = Page + "/" + HeaderPaths.Name + "/" + HeaderPaths.SubtitleName;
}
