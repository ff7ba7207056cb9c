using System.Text.Json;
using Lingora.Engine.UI;

namespace Lingora.Desktop.Tools;

/// <summary>
/// Writes the texts on screen (every active label and input field, by path) to a JSON file whenever
/// they change, with the path of the element holding keyboard focus, so a test outside the process
/// can read what the window shows.
/// </summary>
public sealed class UiStateFile
{
    private readonly string path;
    private string last = "";

    public UiStateFile(string path) => this.path = Path.GetFullPath(path);

    public void Update(Runtime runtime, long frame)
    {
        var texts = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var c in runtime.FindAllComponents())
        {
            if (c is Label label) texts[c.Owner.Path] = label.Text;
            else if (c is InputField field) texts[c.Owner.Path] = field.Text;
        }
        var focused = UiSystem.Of(runtime)?.Focused is Component { Owner: var owner } ? owner.Path : "";
        var json = JsonSerializer.Serialize(texts) + focused;
        if (json == last) return;
        last = json;
        var state = new Dictionary<string, object> { ["frame"] = frame, ["scene"] = runtime.Scenes.Active?.Name ?? "", ["texts"] = texts, ["focused"] = focused };
        var temp = path + ".tmp";
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(temp, JsonSerializer.Serialize(state, new JsonSerializerOptions { WriteIndented = true }));
        File.Move(temp, path, overwrite: true);
    }
}
