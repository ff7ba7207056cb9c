/*
 * Names the offline page's objects and joins them into paths from the canvas: the page holds the
 * card, and the card holds the remaining elements named here.
 */
namespace QLX.Home.Detail;

/// <summary>The names and paths of the offline classes page, shared by its builder and by the tests.</summary>
public static class OfflinePaths
{
    /// <summary>
    /// Also the key by which MainScreens shows this page and remembers where it was opened from.
    /// </summary>
    public const string PageName = "06Offline";
    public const string CardName = "Card";
    public const string HeldName = "Held";
    public const string KeepName = "Keep";
    public const string DownloadNowName = "Download now";
    public const string ProgressName = "Progress";
    public const string BoundName = "Bound";
    public const string EmptyName = "Empty";

    public const string Page = HeaderPaths.Canvas + "/" + PageName;
    public const string Card = Page + "/" + CardName;
    public const string Held = Card + "/" + HeldName;
    public const string Keep = Card + "/" + KeepName;
    public const string DownloadNow = Card + "/" + DownloadNowName;
    public const string Progress = Card + "/" + ProgressName;
    public const string Bound = Card + "/" + BoundName;
    public const string Empty = Card + "/" + EmptyName;
}
