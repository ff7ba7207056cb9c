using System.Diagnostics;
using System.Globalization;
using Lingora.App.Platform;
using Lingora.Desktop.Browser;
using Lingora.Desktop.Window;
using Lingora.Engine.Diagnostics;
using Lingora.Engine.UI.Window;

namespace Lingora.Desktop.Platform;

/// <summary>The app's desktop services on the window it runs in: the window's shape and place, the screen saver, the system's opener.</summary>
public sealed class WindowedDesktopServices : IDesktop
{
    private readonly DesktopWindow window;

    public WindowedDesktopServices(DesktopWindow window) => this.window = window;

    public ScreenOrientation Orientation => window.Orientation;

    private readonly SystemOpener opener = new();

    public Task<bool> OpenWithSystem(string address) => opener.Open(address);

    private bool keepsScreenAwake;

    public void SetOrientation(ScreenOrientation orientation) => window.SetOrientation(orientation);

    /// <summary>Where the window is on the screen, for a browser to open over it; null before it exists.</summary>
    public AppWindowPlace? Place() => window.Place is { } at ? new AppWindowPlace(at.X, at.Y, at.Width, at.Height) : null;

    /// <summary>Asks the desktop (xdg-screensaver) to hold the screen saver off for this window, where it can.</summary>
    public void KeepScreenAwake()
    {
        if (keepsScreenAwake) return;
        var handle = window.Handle;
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
