using System.Text.Encodings.Web;
using System.Text.Json;
using Lingora.Engine.Storage;

namespace Lingora.Desktop.Tools;

/// <summary>
/// Takes a numbered PNG each time the screen settles on something new (a scene, a panel, a popup,
/// a field's text) and lists them in index.json with the texts each one shows. Waiting for the
/// screen to hold still lets the show animations (a popup grows in over a second) finish first.
/// </summary>
public sealed class ScreenshotSeries : IFrameTool
{
    public const int SettleFrames = 75;
    public const string IndexName = "index.json";

    private readonly string folder;
    private readonly List<Dictionary<string, object>> index = [];
    private string current = "";
    private string lastShot = "";
    private long changedAt;
    private bool due;

    public ScreenshotSeries(string folder) => this.folder = Path.GetFullPath(folder);

    public bool WantsDrawnFrame(FrameContext context)
    {
        var signature = context.Screen.Signature;
        if (signature != current)
        {
            current = signature;
            changedAt = context.Frame;
        }
        due = context.Frame - changedAt == SettleFrames && signature != lastShot;
        return due;
    }

    public void Drawn(FrameContext context)
    {
        if (!due) return;
        due = false;
        lastShot = current;
        var screen = context.Screen;
        var scene = string.Concat(screen.Scene.Where(char.IsAsciiLetterOrDigit));
        var file = $"{index.Count + 1:000}-{(scene.Length > 0 ? scene : "screen")}.png";
        Directory.CreateDirectory(folder);
        context.Capture(Path.Combine(folder, file));
        index.Add(new() { ["file"] = file, ["frame"] = context.Frame, ["scene"] = screen.Scene, ["texts"] = screen.Texts() });
        AtomicFile.Write(Path.Combine(folder, IndexName), JsonSerializer.SerializeToUtf8Bytes(index, new JsonSerializerOptions { WriteIndented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }));
    }
}
