using System.Diagnostics;
using System.Text.Encodings.Web;
using System.Text.Json;
using Lingora.Engine.Storage;
using Lingora.Engine.UI.Driving;

namespace Lingora.Desktop.Tools;

/// <summary>
/// Writes the screen tree to a JSON file whenever it changes, so a test or an assistive tool outside
/// the process can read what the window shows and where (README.md documents the format). Reading the
/// tree costs more than a still frame, so it is read when the screen changed and otherwise a few times a
/// second, for what changes unseen (the text of a faded label).
/// </summary>
public sealed class UiStateFile : IFrameTool
{
    // readable Spanish in the file: the encoder escapes only what JSON requires
    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private static readonly TimeSpan UnseenChanges = TimeSpan.FromMilliseconds(250);

    private readonly string path;
    private string last = "";
    private long lastRead;

    public UiStateFile(string path) => this.path = Path.GetFullPath(path);

    public void AfterFrame(FrameContext frame)
    {
        if (!frame.ShownChanged && Stopwatch.GetElapsedTime(lastRead) < UnseenChanges) return;
        Write(frame, force: false);
    }

    public void Finish(FrameContext frame) => Write(frame, force: true);

    private void Write(FrameContext frame, bool force)
    {
        lastRead = Stopwatch.GetTimestamp();
        var screen = frame.Screen;
        var signature = screen.Signature + frame.Letterbox;
        if (!force && signature == last) return;
        last = signature;
        object Element(ScreenElement e)
        {
            var (x, y, w, h) = frame.ToWindow(e.Rect);
            var element = new Dictionary<string, object>
            {
                ["path"] = e.Path,
                ["kind"] = e.Kind,
                ["text"] = e.Text,
                ["rect"] = new Dictionary<string, float> { ["x"] = MathF.Round(x), ["y"] = MathF.Round(y), ["w"] = MathF.Round(w), ["h"] = MathF.Round(h) },
                ["interactable"] = e.Interactable,
                ["focused"] = e.Focused,
            };
            if (e.TextSize > 0) element["textSize"] = MathF.Round(e.TextSize * frame.Letterbox.Scale, 1);
            return element;
        }
        var state = new Dictionary<string, object>
        {
            ["frame"] = frame.Frame,
            ["scene"] = screen.Scene,
            ["focused"] = screen.Focused,
            ["elements"] = screen.Elements.Select(Element).ToArray(),
            ["popups"] = screen.Popups.Select(p => new Dictionary<string, object> { ["path"] = p.Path, ["texts"] = p.Texts, ["buttons"] = p.Buttons.Select(Element).ToArray() }).ToArray(),
            ["texts"] = screen.Texts(),
        };
        // a reader polling the file never sees half of it
        AtomicFile.Write(path, JsonSerializer.SerializeToUtf8Bytes(state, Indented));
    }
}
