namespace QLX.Home.Detail;

/// <summary>The names and paths of the settings page's elements, shared by its builder and by the tests.</summary>
public static class SettingsPaths
{
    public const string CardName = "Card";
    public const string SignOutName = "Sign out";
    public const string ResetName = "Reset";
    public const string SpokenNamesName = "Spoken names";
    public const string SpokenNamesSwitch = Page + "/" + CardName + "/" + SpokenNamesName;
    public const string DailyLimitName = "Daily limit";
    public const string DailyLimit = Page + "/" + CardName + "/" + DailyLimitName;
    public const string DailyLimitLess = DailyLimit + "/Less";
    public const string DailyLimitMore = DailyLimit + "/More";
    public const string DailyLimitValue = DailyLimit + "/Value";
    public const string DailyLimitToday = DailyLimit + "/Today";

    public const string Page = "Canvas/" + SettingsScreen.PageName;
    public const string SignOut = Page + "/" + CardName + "/" + SignOutName;
    public const string Subtitle = Page + "/" + HeaderPaths.Name + "/" + HeaderPaths.SubtitleName;
    public const string Reset = Page + "/" + CardName + "/" + ResetName;
    public const string Back = Page + "/Back";
}
