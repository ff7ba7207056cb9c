using System.Numerics;

namespace Lingora.Engine.UI.Window;

public enum ScreenOrientation { Landscape, Portrait }

/// <summary>
/// The one window the app runs in, as far as the app needs to know it: its shape, its state, the
/// files dropped on it, and a way to close it. The desktop host implements it.
/// </summary>
public interface IDesktopWindow
{
    /// <summary>1280×720 in landscape, 720×1280 in portrait.</summary>
    Vector2 CanvasSize { get; }

    ScreenOrientation Orientation { get; }

    /// <summary>Reshapes the window (scaled to fit the screen) and the canvas the UI lays out in.</summary>
    void SetOrientation(ScreenOrientation orientation);

    bool IsFocused { get; }
    bool IsMinimized { get; }

    event Action<IReadOnlyList<string>>? FilesDropped;

    /// <summary>Ends the frame loop after the current frame; the host then shuts down cleanly.</summary>
    void RequestClose();
}

