namespace QLX.Home.Detail;

/// <summary>Where the downloads screen's elements are, for its builder and its tests.</summary>
public static class DownloadsPaths
{
    public const string PageName = "04Downloads";
    public const string Page = "Canvas/" + PageName;
    public const string List = Page + "/Card/List";
    public const string Back = Page + "/Back";
    public const string ItemName = "Name";
    public const string Open = "Open";
    public const string Share = "Share";

    /// <summary>The n-th item made (from 0), in making order.</summary>
    public static string Item(int n) => $"{List}/Item {n}";
}
