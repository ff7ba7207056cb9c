namespace QLX.Backend.Detail;

/// <summary>The preference keys of the session.</summary>
public static class SessionKeys
{
    public const string LW_CODE = "LW_CODE";
    public const string USER_MAIL = "USER_MAIL";
    public const string AUTH_TOKEN = "AUTH_TOKEN";
    public const string IS_TEACHER = "IS_TEACHER";
    public const string CHILD_NAME = "CHILD_NAME";
    public const string PARENT_MAIL = "PARENT_MAIL";
    public const string PARENT_BOOKCODE = "PARENT_BOOKCODE";
    public const string TEACHER_USERNAME = "TEACHER_USERNAME";
    /// <summary>1 once the user signed out or the backend refused the stored code; a new attempt removes it.</summary>
    public const string SIGNED_OUT = "SIGNED_OUT";
    /// <summary>The first name of the child chosen in the menu, for families with more than one.</summary>
    public const string CHOSEN_CHILD = "CHOSEN_CHILD";
    /// <summary>The parent's profile as last answered (children's names, account), for a start without network.</summary>
    public const string KEPT_PROFILE = "KEPT_PROFILE";
}
