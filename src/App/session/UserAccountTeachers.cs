namespace QLX.Backend.Detail;

/// <summary>The teacher lookup's answer for a known teacher.</summary>
[Serializable]
public class UserAccountTeachers
{
    public string username = "";
}
