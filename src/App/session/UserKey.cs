namespace QLX.Backend.Detail;

/// <summary>The answer of a parent sign-in: the bearer key.</summary>
[Serializable]
public class UserKey
{
    public string key = "";
}
