namespace QLX.Home.Detail;

/// <summary>Where the achievements page's elements are, for its builder and its tests.</summary>
public static class AchievementsPaths
{
    public const string PageName = "05Achievements";
    public const string LoadingName = "Loading";
    public const string UnavailableName = "Unavailable";
    public const string Page = HeaderPaths.Canvas + "/" + PageName;
    public const string Back = Page + "/" + HeaderPaths.BackName;
    public const string Subtitle = Page + "/" + HeaderPaths.Name + "/" + HeaderPaths.SubtitleName;
    public const string Loading = Page + "/" + LoadingName;
    public const string Unavailable = Page + "/" + UnavailableName;
    public const string Value = "Value";
    public const string Caption = "Caption";
    public const string Picture = "Picture";

    /// <summary>The pictures, one per statistic in the order of the class answer's display.</summary>
    public static readonly string[] Pictures = ["musical-notes", "glowing-star", "trophy", "television", "stopwatch"];

    /// <summary>The name of the card of statistic <paramref name="i"/> (0 to 4).</summary>
    public static string CardName(int i) => $"Card {i}";

    public static string Card(int i) => ElementPath.Join(Page, CardName(i));
}
