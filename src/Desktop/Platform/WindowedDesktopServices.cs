using System.Diagnostics;
using System.Globalization;
using Lingora.App.Platform;
using Lingora.Engine.Diagnostics;
using Lingora.Engine.UI;
using Lingora.Engine.UI.Window;
using Raylib_cs;

namespace Lingora.Desktop.Host;

/// <summary>The app's view of the desktop: the window's shape and the screen saver.</summary>
public sealed class WindowDesktop : IDesktop
{
    private readonly IDesktopWindow window;

    public WindowDesktop(IDesktopWindow window) => this.window = window;

    public ScreenOrientation Orientation => window.Orientation;

    private readonly SystemOpener opener = new();

    public Task<bool> OpenWithSystem(string address) => opener.Open(address);

    private bool keepsScreenAwake;

    public void SetOrientation(ScreenOrientation orientation) => window.SetOrientation(orientation);

    /// <summary>Where the window is on the screen, for a browser to open over it; null before it exists.</summary>
    public static Browser.AppWindowPlace? Place()
    {
        if (!Raylib.IsWindowReady()) return null;
        var at = Raylib.GetWindowPosition();
        return new Browser.AppWindowPlace((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    /// <summary>Asks the desktop (xdg-screensaver) to hold the screen saver off for this window, where it can.</summary>
    public unsafe void KeepScreenAwake()
    {
        if (keepsScreenAwake) return;
        var handle = Raylib.IsWindowReady() ? (nint)Raylib.GetWindowHandle() : 0;
        if (handle == 0)
        {
            Log.Info("No window yet: the screen saver is left as it is.");
            return;
        }
        keepsScreenAwake = true;
        // the helper's start (a fork and exec) is no work for the first frame, which asks for it
        _ = Task.Run(() =>
        {
            try
            {
                using var process = Process.Start(new ProcessStartInfo("xdg-screensaver")
                {
                    ArgumentList = { "suspend", "0x" + handle.ToString("x", CultureInfo.InvariantCulture) },
                    UseShellExecute = false,
                    RedirectStandardOutput = true,
                    RedirectStandardError = true,
                });
            }
            catch (System.ComponentModel.Win32Exception)
            {
                Log.Info("xdg-screensaver is not installed: the screen saver is left as it is.");
            }
        });
    }
}
