namespace QLX.Home.Detail;

/// <summary>The names and paths of the offline classes page, shared by its builder and by the tests.</summary>
public static class OfflinePaths
{
    public const string PageName = "06Offline";
    public const string CardName = "Card";
    public const string Page = "Canvas/" + PageName;
    public const string Card = Page + "/" + CardName;
    public const string Held = Card + "/Held";
    public const string DownloadNow = Card + "/Download now";
    public const string Progress = Card + "/Progress";
    public const string Bound = Card + "/Bound";
    public const string Empty = Card + "/Empty";
}
