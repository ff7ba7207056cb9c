namespace QLX.Backend.Detail;

/// <summary>The answer of a parent sign-in: the bearer key.</summary>
[Serializable]
public class UserKey
{
    public string key = "";

    /// <summary>The peer ends this session when asked ("auth/logout/"); a peer that does not say so is never asked.</summary>
    public bool revocable;

    /// <summary>The key of a sign-in answer, or null when the answer holds no usable one.</summary>
    public static UserKey? Read(string answer) =>
        answer.Contains("key", StringComparison.Ordinal) && Lingora.Engine.Json.Json.FromJsonOrNull<UserKey>(answer) is { key.Length: > 0 } read
            ? read
            : null;
}
