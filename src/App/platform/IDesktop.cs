using Lingora.Engine.UI;
using Lingora.Engine.UI.Window;

namespace Lingora.App.Platform;

/// <summary>What the app asks of the desktop around it.</summary>
public interface IDesktop
{
    ScreenOrientation Orientation { get; }

    /// <summary>Reshapes the window: landscape 1280×720 or portrait 720×1280, scaled to fit the screen.</summary>
    void SetOrientation(ScreenOrientation orientation);

    /// <summary>Asks the desktop not to blank the screen or start the screen saver while the app runs.</summary>
    void KeepScreenAwake();

    /// <summary>Hands an address to the desktop's handler for it (browser, PDF viewer, mail); false when none takes it.</summary>
    Task<bool> OpenWithSystem(string address);
}
