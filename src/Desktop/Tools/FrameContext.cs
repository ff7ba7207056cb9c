using System.Numerics;
using Lingora.Desktop.Window;
using Lingora.Engine.UI;
using Lingora.Engine.UI.Driving;
using Lingora.Engine.UI.Rendering;

namespace Lingora.Desktop.Tools;

/// <summary>What the frame tools see of one loop iteration. The screen tree is read at most once per iteration.</summary>
public sealed class FrameContext
{
    private readonly UiSystem ui;
    private readonly Action<string> capture;
    private ScreenTree? screen;

    public FrameContext(UiSystem ui, Action<string> capture)
    {
        this.ui = ui;
        this.capture = capture;
    }

    public long Frame { get; private set; }

    /// <summary>The iteration put a new picture on the screen.</summary>
    public bool Drawn { get; private set; }

    /// <summary>What the window shows changed in the iteration, beyond a video's picture put on the window by itself.</summary>
    public bool ShownChanged { get; private set; }

    /// <summary>The work of the iteration up to the buffer swap, without the wait for the next tick.</summary>
    public double WorkMilliseconds { get; private set; }

    public Letterbox Letterbox { get; private set; }

    /// <summary>Frames drawn so far that drew only the part that changed.</summary>
    public long PartialPresents => (ui.Renderer as RetainedRenderer)?.PartialPresents ?? 0;

    /// <summary>Frames shown so far by putting a video's picture on the window, nothing drawn.</summary>
    public long PicturePresents => (ui.Renderer as RetainedRenderer)?.PicturePresents ?? 0;

    public ScreenTree Screen => screen ??= ScreenTree.Read(ui);

    /// <summary>Writes a PNG of the back buffer; only while <see cref="IFrameTool.Drawn"/> runs.</summary>
    public void Capture(string path) => capture(path);

    /// <summary>A canvas rectangle (y up) in window pixels (y down).</summary>
    public (float X, float Y, float Width, float Height) ToWindow(Rect rect)
    {
        var topLeft = Letterbox.ToWindow(new Vector2(rect.X, rect.YMax));
        return (topLeft.X, topLeft.Y, rect.Width * Letterbox.Scale, rect.Height * Letterbox.Scale);
    }

    internal void Begin(long frame, Letterbox letterbox)
    {
        Frame = frame;
        Letterbox = letterbox;
        Drawn = false;
        ShownChanged = false;
        WorkMilliseconds = 0;
        screen = null;
    }

    internal void End(bool drawn, bool shownChanged, double workMilliseconds)
    {
        Drawn = drawn;
        ShownChanged = shownChanged;
        WorkMilliseconds = workMilliseconds;
    }
}
