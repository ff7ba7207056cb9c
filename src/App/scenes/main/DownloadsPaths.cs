namespace QLX.Home.Detail;

/// <summary>Where the downloads screen's elements are, for its builder and its tests.</summary>
public static class DownloadsPaths
{
    public const string PageName = "04Downloads";
    public const string CardName = "Card";
    public const string ListName = "List";
    public const string ItemName = "Name";
    public const string Open = "Open";
    public const string Share = "Share";

    public const string Page = HeaderPaths.Canvas + "/" + PageName;
    public const string Card = Page + "/" + CardName;
    public const string List = Card + "/" + ListName;
    public const string Back = Page + "/" + HeaderPaths.BackName;

    /// <summary>The name of the n-th item made (from 0), in making order.</summary>
    public static string ItemObject(int n) => $"Item {n}";

    /// <summary>The n-th item made (from 0), in making order.</summary>
    public static string Item(int n) => ElementPath.Join(List, ItemObject(n));
}
