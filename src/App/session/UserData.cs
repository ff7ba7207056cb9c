namespace QLX.Backend.Detail;

/// <summary>The parent's account as the main API describes it.</summary>
[Serializable]
public class UserData
{
    public int pk;
    public string email = "";
    public string first_name = "";
    public string last_name = "";
    public List<Child> child = new();
}
