using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Lingora.App.Tests.Support;
using Lingora.Engine.Content;
using Lingora.Engine.UI;
using Lingora.Engine.UI.Driving;
using Orvane.Services;
using QLX.Home.Detail;

namespace Lingora.Desktop.Tests;

/// <summary>Finding and pressing the app's elements in its real window, from the same scenes built headless.</summary>
internal static class AppWindow
{
    public const string PopupBox = "Services/Popups/PopupsContainer/Box";

    /// <summary>Where a scene's elements sit: the same scene built on the headless host.</summary>
    public static UiDriver Layout(string scene)
    {
        var driver = UiDriver.CreateHeadless(theme: UiTheme.Load(ResourceStore.Default));
        AppScenes.Register(driver.Runtime.Scenes);
        driver.Runtime.Scenes.Load(scene);
        driver.Step(2);
        return driver;
    }

    public static UiDriver PopupLayout()
    {
        var theme = UiTheme.Load(ResourceStore.Default);
        var driver = UiDriver.CreateHeadless(theme: theme);
        driver.Runtime.Scenes.Register("Popups", s => PopupView.Build(s.CreateObject("Services"), theme));
        driver.Runtime.Scenes.Load("Popups");
        driver.Step(2);
        // a popup rests at full size; the presenter keeps its box shrunk to nothing while none is up
        driver.Find(PopupBox).Rect.LocalScale = Vector3.One;
        return driver;
    }

    public static Vector2 WindowOrigin()
    {
        var window = AppProcess.Run("xdotool", "search", "--sync", "--name", "^Lingora$").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
        var geometry = AppProcess.Run("xdotool", "getwindowgeometry", "--shell", window)
            .Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.Split('=')).ToDictionary(p => p[0], p => p[1]);
        return new Vector2(int.Parse(geometry["X"], CultureInfo.InvariantCulture), int.Parse(geometry["Y"], CultureInfo.InvariantCulture));
    }

    public static void Click(Vector2 window, UiDriver layout, string path)
    {
        var c = layout.Find(path).Rect.WorldRect.Center;
        var x = (int)(window.X + c.X);
        var y = (int)(window.Y + 720 - c.Y);
        // no --sync: it waits for a motion event, and there is none when the pointer is already there
        AppProcess.Run("xdotool", "mousemove", $"{x}", $"{y}", "sleep", "0.1", "mousedown", "1", "sleep", "0.15", "mouseup", "1", "sleep", "0.15");
    }

    // A starved machine can run one frame across a whole press and release, which the window never
    // sees as a click; like a person, click again until the screen answers.
    public static void ClickUntil(Vector2 window, UiDriver layout, string path, string state, Func<JsonDocument, bool> answered)
    {
        for (var attempt = 1; ; attempt++)
        {
            Click(window, layout, path);
            try
            {
                using var _ = AppProcess.WaitForJson(state, answered, TimeSpan.FromSeconds(5));
                return;
            }
            catch (TimeoutException) when (attempt < 3) { }
        }
    }

    public static void ClickToFocus(Vector2 window, UiDriver layout, string path, string state) =>
        ClickUntil(window, layout, path, state, d => Focused(d) == path);

    public static string Focused(JsonDocument d) =>
        d.RootElement.TryGetProperty("focused", out var f) ? f.GetString() ?? "" : "";

    public static string Scene(JsonDocument d) => d.RootElement.GetProperty("scene").GetString() ?? "";

    public static string? Text(JsonDocument d, string path) =>
        d.RootElement.GetProperty("texts").TryGetProperty(path, out var t) ? t.GetString() : null;

    /// <summary>Passes the parent gate on screen as an adult does: reads the four words and taps their numbers.</summary>
    public static void PassGate(Vector2 window, string state)
    {
        using var shown = AppProcess.WaitForJson(state, d => Text(d, ParentGatePaths.Numbers) is { Length: > 0 } t && !t.Contains('{'), TimeSpan.FromSeconds(10));
        var numbers = GateWords.Read(Text(shown, ParentGatePaths.Numbers)!);
        var gate = GateLayout();
        // the panel scales in after a delay; taps before it has grown would miss
        Thread.Sleep(TimeSpan.FromSeconds(ParentGateScreen.TransitionDuration + UnlockParentZone.ShowDelay + 0.3));
        foreach (var n in numbers) Click(window, gate, ParentGatePaths.Number(n));
    }

    /// <summary>"Main" with its gate up and grown to full size, for the places of the gate's buttons.</summary>
    private static UiDriver GateLayout()
    {
        var driver = Layout(AppScenes.Main);
        driver.Find(ParentGatePaths.Root).SetActive(true);
        driver.Find(ParentGatePaths.Panel).Rect.LocalScale = Vector3.One;
        driver.Step();
        return driver;
    }
}
