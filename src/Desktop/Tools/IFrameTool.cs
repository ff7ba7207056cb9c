namespace Lingora.Desktop.Tools;

/// <summary>
/// Something the window loop runs each iteration beside the app: pictures, the screen's state file,
/// frame statistics. Chosen from the command-line options.
/// </summary>
public interface IFrameTool
{
    /// <summary>This iteration must be drawn even if nothing changed (a picture of it is due).</summary>
    bool WantsDrawnFrame(FrameContext frame) => false;

    /// <summary>The frame is in the back buffer and not shown yet: the time to take a picture of it.</summary>
    void Drawn(FrameContext frame) { }

    /// <summary>After every iteration, drawn or not.</summary>
    void AfterFrame(FrameContext frame) { }

    /// <summary>Once, when the loop ends.</summary>
    void Finish(FrameContext frame) { }
}
