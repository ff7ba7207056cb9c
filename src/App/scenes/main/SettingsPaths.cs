/*
 * Names the settings page's objects and joins them into paths from the canvas. Most sit directly
 * in the card; the daily limit is a group with its own children, so its paths go one level deeper,
 * and the subtitle is reached through the header.
 */
namespace QLX.Home.Detail;

/// <summary>The names and paths of the settings page's elements, shared by its builder and by the tests.</summary>
public static class SettingsPaths
{
    // object names, as the builders give them
    public const string CardName = "Card";
    public const string AboutName = "About";
    public const string SignOutName = "Sign out";
    public const string ResetName = "Reset";
    public const string SpokenNamesName = "Spoken names";
    public const string DailyLimitName = "Daily limit";
    public const string CaptionName = "Caption";
    public const string LessName = "Less";
    public const string MoreName = "More";
    public const string ValueName = "Value";
    public const string TodayName = "Today";

    /// <summary>
    /// The page's name comes from SettingsScreen, which in turn takes its object names from here;
    /// as constants they can refer to each other's class without any start-up order.
    /// </summary>
    public const string Page = HeaderPaths.Canvas + "/" + SettingsScreen.PageName;
    public const string Card = Page + "/" + CardName;
    public const string About = Card + "/" + AboutName;
    public const string SignOut = Card + "/" + SignOutName;
    public const string Reset = Card + "/" + ResetName;
    public const string SpokenNamesSwitch = Card + "/" + SpokenNamesName;
    /// <summary>
    /// Parent of the four paths below, so moving the group means changing this one line.
    /// </summary>
    public const string DailyLimit = Card + "/" + DailyLimitName;
    public const string DailyLimitLess = DailyLimit + "/" + LessName;
    public const string DailyLimitMore = DailyLimit + "/" + MoreName;
    public const string DailyLimitValue = DailyLimit + "/" + ValueName;
    public const string DailyLimitToday = DailyLimit + "/" + TodayName;
    public const string Subtitle = Page + "/" + HeaderPaths.Name + "/" + HeaderPaths.SubtitleName;
    public const string Back = Page + "/" + HeaderPaths.BackName;
}
