namespace QLX.Home.Detail;

/// <summary>Where the rest screen's elements are, for its builder and its tests.</summary>
public static class RestPaths
{
    public const string PageName = "02Rest";
    public const string Page = "Canvas/" + PageName;
    public const string Title = Page + "/" + HeaderPaths.Name + "/" + HeaderPaths.TitleName;
    public const string Back = Page + "/Back";
    public const string Card = Page + "/Card";
    public const string Message = Card + "/Message";
    public const string MoreTime = Card + "/More time";
}
