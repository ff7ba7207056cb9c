using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Lingora.Engine.Json;

namespace Orvane.Services;

/// <summary>Hides the values of credential fields in text that is about to be logged.</summary>
public static partial class CredentialMask
{
    public const string Mask = "********";

    private static readonly HashSet<string> SecretNames = new(StringComparer.Ordinal) { "password", "token", "key", "code", "app_code" };

    /// <summary>
    /// JSON is masked field by field at any depth; anything else (HTML, broken JSON) by pattern, so a
    /// body that does not parse cannot leak either.
    /// </summary>
    public static string Apply(string? text)
    {
        if (string.IsNullOrEmpty(text)) return text ?? "";
        var node = TryParse(text);
        if (node is null) return MaskByPattern(text);
        if (!MaskTree(node)) return text;
        return node.ToJsonString();
    }

    private static JsonNode? TryParse(string text)
    {
        var trimmed = text.TrimStart();
        if (trimmed.Length == 0 || (trimmed[0] != '{' && trimmed[0] != '[')) return null;
        return Json.TryParse(text, out var node) ? node : null;
    }

    private static bool MaskTree(JsonNode? node)
    {
        var changed = false;
        switch (node)
        {
            case JsonObject obj:
                foreach (var name in obj.Select(p => p.Key).ToArray())
                {
                    if (SecretNames.Contains(name))
                    {
                        obj[name] = Mask;
                        changed = true;
                    }
                    else changed |= MaskTree(obj[name]);
                }
                break;
            case JsonArray array:
                foreach (var item in array) changed |= MaskTree(item);
                break;
        }
        return changed;
    }

    private static string MaskByPattern(string text)
    {
        var masked = QuotedValue().Replace(text, "${name}\"" + Mask + "\"");
        masked = BareValue().Replace(masked, "${name}\"" + Mask + "\"");
        return FormValue().Replace(masked, "${name}" + Mask);
    }

    // "name": "value" (escaped quotes inside the value, or a value cut off at the end)
    [GeneratedRegex("""(?<name>"(?:password|token|key|code|app_code)"\s*:\s*)"(?:[^"\\]|\\.)*"?""", RegexOptions.CultureInvariant)]
    private static partial Regex QuotedValue();

    // "name": 1234 or true
    [GeneratedRegex("""(?<name>"(?:password|token|key|code|app_code)"\s*:\s*)(?!["\s])[^\s,}\]]+""", RegexOptions.CultureInvariant)]
    private static partial Regex BareValue();

    // name=value in query strings and form bodies
    [GeneratedRegex("""(?<name>(?<!\w)(?:password|token|key|code|app_code)=)[^&\s"<]*""", RegexOptions.CultureInvariant)]
    private static partial Regex FormValue();
}
