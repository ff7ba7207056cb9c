namespace Lingora.Desktop.Tools;

/// <summary>One picture of the window at a given iteration (the loop quits after it).</summary>
public sealed class ScreenshotTool(string path, long frame) : IFrameTool
{
    public bool WantsDrawnFrame(FrameContext context) => context.Frame == frame;

    public void Drawn(FrameContext context)
    {
        if (context.Frame == frame) context.Capture(path);
    }
}
