namespace QLX.UI.Detail;

/// <summary>
/// A finished class whose report the backend has not answered yet: the class and the parent account
/// it was watched on. The bearer key is not kept: it is the session's, and only in memory.
/// </summary>
[Serializable]
public class PendingClassReport
{
    public string class_pk = "";
    /// <summary>The parent account's "pk"; the report is sent only while that account is signed in.</summary>
    public int account;

    public bool Is(PendingClassReport other) => other.class_pk == class_pk && other.account == account;
}
