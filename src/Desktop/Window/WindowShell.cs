using Lingora.Engine.Diagnostics;
using Lingora.Engine.UI.Window;
using Raylib_cs;

namespace Lingora.Desktop.Window;

/// <summary>What the desktop sees of the window besides its picture: the icon, the kept place, being raised.</summary>
internal static class WindowShell
{
    /// <summary>The app's icon, shipped beside the executable.</summary>
    public static string IconPath => Path.Combine(AppContext.BaseDirectory, "Resources", "Icon", "lingora.png");

    public static void SetIcon()
    {
        if (!File.Exists(IconPath))
        {
            Log.Warning($"The window's icon is missing ({IconPath}).");
            return;
        }
        var image = Raylib.LoadImage(IconPath);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }

    /// <summary>Opens where the window was last closed, when that is still on a screen.</summary>
    public static void Restore(RememberedPlace remembered, ScreenOrientation orientation)
    {
        if (remembered.Recall(orientation, Screens()) is not { } place) return;
        Raylib.SetWindowSize(place.Width, place.Height);
        Raylib.SetWindowPosition(place.X, place.Y);
    }

    /// <summary>Keeps the window's place for the next start; a minimised or full-screen window keeps the last one.</summary>
    public static void Keep(RememberedPlace remembered, ScreenOrientation orientation)
    {
        if (Raylib.IsWindowMinimized() || Raylib.IsWindowFullscreen() || Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) return;
        var at = Raylib.GetWindowPosition();
        remembered.Keep(new ScreenRect((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), orientation);
    }

    /// <summary>Brings the window back from the task bar and to the front.</summary>
    public static void Raise()
    {
        if (Raylib.IsWindowMinimized()) Raylib.RestoreWindow();
        Raylib.SetWindowFocused();
    }

    private static ScreenRect[] Screens()
    {
        var screens = new ScreenRect[Raylib.GetMonitorCount()];
        for (var i = 0; i < screens.Length; i++)
        {
            var origin = Raylib.GetMonitorPosition(i);
            screens[i] = new ScreenRect((int)origin.X, (int)origin.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i));
        }
        return screens;
    }
}
