using System.Text.Json;
using Lingora.App.Platform;

namespace Lingora.App.Tests.Support;

/// <summary>
/// The preference file as it lies on disk, read without the store: an entry as "kind:value", the way
/// another version of the app would find it.
/// </summary>
public static class StoredPreferences
{
    public static SortedDictionary<string, string> Read()
    {
        var entries = new SortedDictionary<string, string>(StringComparer.Ordinal);
        var path = AppPlatform.Current.Preferences.Path;
        if (!File.Exists(path)) return entries;
        using var file = JsonDocument.Parse(File.ReadAllText(path));
        foreach (var entry in file.RootElement.GetProperty("values").EnumerateObject())
        {
            var value = entry.Value.EnumerateObject().Single();
            entries[entry.Name] = value.Name + ":" + (value.Value.ValueKind == JsonValueKind.String ? value.Value.GetString() : value.Value.GetRawText());
        }
        return entries;
    }

    /// <summary>Writes a preference file by hand, as an earlier run would have left it.</summary>
    public static void Write(string valuesJson) =>
        File.WriteAllText(AppPlatform.Current.Preferences.Path, "{\"version\":1,\"values\":{" + valuesJson + "}}");
}
