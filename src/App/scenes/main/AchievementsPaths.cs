namespace QLX.Home.Detail;

/// <summary>Where the achievements page's elements are, for its builder and its tests.</summary>
public static class AchievementsPaths
{
    public const string PageName = "05Achievements";
    public const string Page = "Canvas/" + PageName;
    public const string Back = Page + "/Back";
    public const string Subtitle = Page + "/" + HeaderPaths.Name + "/" + HeaderPaths.SubtitleName;
    public const string Loading = Page + "/Loading";
    public const string Value = "Value";
    public const string Caption = "Caption";
    public const string Picture = "Picture";

    /// <summary>The pictures, one per statistic in the order of the class answer's display.</summary>
    public static readonly string[] Pictures = ["musical-notes", "glowing-star", "trophy", "television", "stopwatch"];

    public static string Card(int i) => $"{Page}/Card {i}";
}
