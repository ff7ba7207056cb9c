/*
 * Holds a child's code and names, and tells whether any is missing.
 */
namespace QLX.Backend.Detail;

/// <summary>The session's record of the signed-in child.</summary>
[Serializable]
public class KidBasicDataContainer
{
    public string? app_code;
    public string? first_name;
    public string? last_name;

    /// <summary>
    /// Whitespace alone counts as filled, because only null and empty are tested.
    /// </summary>
    public bool IsIncomplete() =>
        string.IsNullOrEmpty(app_code) || string.IsNullOrEmpty(first_name) || string.IsNullOrEmpty(last_name);
}
