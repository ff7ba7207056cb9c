using Lingora.App.Platform;

namespace QLX.Backend.Detail;

/// <summary>
/// Which of the signed-in family's children the app names. The session keeps the first child under
/// "CHILD_NAME"; a child chosen in the menu is kept apart, under "CHOSEN_CHILD", and counts only while
/// it is one of the children of the account signed in now.
/// </summary>
public static class ChildChoice
{
    public static IReadOnlyList<Child> Children(AccountManager? accounts) => accounts?.userData?.child ?? [];

    public static string ShownName(AccountManager? accounts)
    {
        var chosen = AppPlatform.Current.Preferences.GetString(SessionKeys.CHOSEN_CHILD, "");
        if (chosen.Length > 0 && Children(accounts).Any(c => c.first_name == chosen)) return chosen;
        return AppPlatform.Current.Preferences.GetString(SessionKeys.CHILD_NAME, "");
    }

    /// <summary>The child after the one shown, in answer order; null for a family of fewer than two.</summary>
    public static Child? Next(AccountManager? accounts)
    {
        var children = Children(accounts);
        if (children.Count < 2) return null;
        var shown = ShownName(accounts);
        var index = children.ToList().FindIndex(c => c.first_name == shown);
        return children[(index + 1) % children.Count];
    }

    public static void Choose(Child child)
    {
        AppPlatform.Current.Preferences.SetString(SessionKeys.CHOSEN_CHILD, child.first_name);
        AppPlatform.Current.Preferences.Save();
    }
}
