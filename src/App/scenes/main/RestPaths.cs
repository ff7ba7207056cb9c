/*
 * Names the rest screen's objects and joins them into paths from the canvas, with the title and
 * the back button under the page and the rest under its card.
 */
namespace QLX.Home.Detail;

/// <summary>Where the rest screen's elements are, for its builder and its tests.</summary>
public static class RestPaths
{
    /// <summary>
    /// MainScreens shows the page by this name, so builder and navigation must share it.
    /// </summary>
    public const string PageName = "02Rest";
    public const string CardName = "Card";
    public const string PictureName = "Picture";
    public const string MessageName = "Message";
    public const string MoreTimeName = "More time";

    public const string Page = HeaderPaths.Canvas + "/" + PageName;
    public const string Title = Page + "/" + HeaderPaths.Name + "/" + HeaderPaths.TitleName;
    public const string Back = Page + "/" + HeaderPaths.BackName;
    public const string Card = Page + "/" + CardName;
    public const string Picture = Card + "/" + PictureName;
    public const string Message = Card + "/" + MessageName;
    public const string MoreTime = Card + "/" + MoreTimeName;
}
