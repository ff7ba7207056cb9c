using System.Text.Json;
using Lingora.Engine.Storage;

namespace Lingora.Desktop.Tools;

/// <summary>
/// Writes what the screen says (<see cref="ScreenTexts"/>) to a JSON file whenever it changes, so a
/// test outside the process can read what the window shows.
/// </summary>
public sealed class UiStateFile
{
    private readonly string path;
    private string last = "";

    public UiStateFile(string path) => this.path = Path.GetFullPath(path);

    public void Update(ScreenTexts screen, long frame)
    {
        if (screen.Signature == last) return;
        last = screen.Signature;
        var state = new Dictionary<string, object> { ["frame"] = frame, ["scene"] = screen.Scene, ["texts"] = screen.Texts, ["focused"] = screen.Focused };
        // a reader polling the file never sees half of it
        AtomicFile.Write(path, JsonSerializer.SerializeToUtf8Bytes(state, new JsonSerializerOptions { WriteIndented = true }));
    }
}
