using Lingora.App.Platform;

namespace QLX.Backend.Detail;

/// <summary>
/// What the preference store says about the last sign-in on this device: whose it was, and whether
/// it may still sign in by itself.
/// </summary>
public static class StoredSession
{
    /// <summary>
    /// The last attempt was a teacher's. A teacher attempt empties the store and a parent's writes
    /// "USER_MAIL", so a stored e-mail means a parent came last, whatever "IS_TEACHER" still says.
    /// </summary>
    public static bool IsTeacher =>
        AppPlatform.Current.Preferences.GetInt(SessionKeys.IS_TEACHER, 0) == 1 && !AppPlatform.Current.Preferences.HasKey(SessionKeys.USER_MAIL);

    /// <summary>The user signed out, or the backend refused the stored code: nothing signs in until someone types.</summary>
    public static bool IsEnded => AppPlatform.Current.Preferences.GetInt(SessionKeys.SIGNED_OUT, 0) == 1;

    public static void End()
    {
        AppPlatform.Current.Preferences.SetInt(SessionKeys.SIGNED_OUT, 1);
        AppPlatform.Current.Preferences.Save();
    }

    /// <summary>A new attempt, or a newly registered code, speaks for itself again. The caller saves.</summary>
    public static void Resume() => AppPlatform.Current.Preferences.DeleteKey(SessionKeys.SIGNED_OUT);
}
