using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;
using Lingora.Engine.Core;
using Lingora.Engine.Json;

namespace Orvane.Utils;

public static class OrvaneExtensionsMethods
{
    /// <summary>One compact JSON object, keys in insertion order.</summary>
    public static string ToJson(this IDictionary<string, object?>? dictionary) =>
        Json.SerializeMap(dictionary ?? new Dictionary<string, object?>());

    /// <summary>"?a=1&amp;b=2" with keys and values encoded as query components; empty for no entries.</summary>
    public static string ToURL(this IDictionary<string, object?>? dictionary)
    {
        if (dictionary is null || dictionary.Count == 0) return "";
        var query = new StringBuilder("?");
        foreach (var (key, value) in dictionary)
            query.Append(Uri.EscapeDataString(key)).Append('=').Append(Uri.EscapeDataString(ValueText(value))).Append('&');
        query.Length--;
        return query.ToString();
    }

    /// <summary>Fills "{0}", "{1}", ... in turn; an absent replacement removes its placeholder.</summary>
    public static string ReplaceKeys(this string text, IList<string?>? replacements)
    {
        if (replacements is null) return text;
        for (var i = 0; i < replacements.Count; i++)
            text = text.Replace("{" + i.ToString(CultureInfo.InvariantCulture) + "}", replacements[i] ?? "");
        return text;
    }

    public static bool IsNullOrEmpty(this IEnumerable? sequence)
    {
        if (sequence is null) return true;
        if (sequence is ICollection collection) return collection.Count == 0;
        var enumerator = sequence.GetEnumerator();
        try { return !enumerator.MoveNext(); }
        finally { (enumerator as IDisposable)?.Dispose(); }
    }

    /// <summary>At least one corner of the rectangle is on the screen the camera draws to.</summary>
    public static bool IsVisibleFrom(this RectTransform rect, ScreenCamera camera) => CountCornersVisibleFrom(rect, camera) > 0;

    /// <summary>All four corners of the rectangle are on the screen.</summary>
    public static bool IsFullyVisibleFrom(this RectTransform rect, ScreenCamera camera) => CountCornersVisibleFrom(rect, camera) == 4;

    private static int CountCornersVisibleFrom(RectTransform rect, ScreenCamera camera)
    {
        var screen = new Rect(0, 0, camera.ScreenWidth, camera.ScreenHeight);
        var count = 0;
        foreach (var corner in rect.GetWorldCorners())
            if (screen.Contains(camera.WorldToScreenPoint(corner))) count++;
        return count;
    }

    private static string ValueText(object? value) => value switch
    {
        null => "",
        string s => s,
        bool b => b ? "True" : "False",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}
