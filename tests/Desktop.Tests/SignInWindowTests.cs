using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Lingora.Engine.Content;
using Lingora.Engine.UI;
using Lingora.Engine.UI.Driving;
using QLX.Home.Detail;

namespace Lingora.Desktop.Tests;

/// <summary>The app as a user meets it: a real window, real clicks and typing, the built-in backend.</summary>
public sealed class SignInWindowTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "lingora-signin-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void A_parent_signs_in_with_real_typing_and_Enter_and_is_signed_in_again_at_the_next_start()
    {
        var login = LoginLayout();
        var state = Path.Combine(folder, "state.json");
        var data = Path.Combine(folder, "data");

        using (var app = AppProcess.StartWithData(data, "--ui-state", state))
        {
            AppProcess.WaitForJson(state, d => Scene(d) == AppScenes.Login, TimeSpan.FromSeconds(60));
            var window = WindowOrigin();
            ClickToFocus(window, login, "Canvas/Parents 0/Card/Email", state);
            AppProcess.Run("xdotool", "type", "--delay", "30", "ana@example.com");
            AppProcess.WaitForJson(state, d => Text(d, "Canvas/Parents 0/Card/Email") == "ana@example.com", TimeSpan.FromSeconds(30)).Dispose();
            ClickToFocus(window, login, "Canvas/Parents 0/Card/Code", state);
            AppProcess.Run("xdotool", "type", "--delay", "30", "ABCD-1234");
            AppProcess.WaitForJson(state, d => Text(d, "Canvas/Parents 0/Card/Code") == "ABCD-1234", TimeSpan.FromSeconds(30)).Dispose();
            // Enter submits the form; xdotool lets the key go within one frame, as a quick finger does
            AppProcess.Run("xdotool", "key", "Return");

            using var main = AppProcess.WaitForJson(state, d => Scene(d) == AppScenes.Main && Text(d, "Canvas/01Menu/Child name") == "Lucía", TimeSpan.FromSeconds(60));
            app.Terminate();
            Assert.Equal(0, app.WaitForExit(TimeSpan.FromSeconds(30)));
        }

        File.Delete(state);
        using (var again = AppProcess.StartWithData(data, "--ui-state", state))
        {
            using var main = AppProcess.WaitForJson(state, d => Scene(d) == AppScenes.Main && Text(d, "Canvas/01Menu/Child name") == "Lucía", TimeSpan.FromSeconds(60));
            again.Terminate();
            Assert.Equal(0, again.WaitForExit(TimeSpan.FromSeconds(30)));
        }
    }

    private static UiDriver LoginLayout()
    {
        var driver = UiDriver.CreateHeadless(theme: UiTheme.Load(ResourceStore.Default));
        AppScenes.Register(driver.Runtime.Scenes);
        driver.Runtime.Scenes.Load(AppScenes.Login);
        driver.Step(2);
        return driver;
    }

    private static Vector2 WindowOrigin()
    {
        var window = AppProcess.Run("xdotool", "search", "--sync", "--name", "^Lingora$").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
        var geometry = AppProcess.Run("xdotool", "getwindowgeometry", "--shell", window)
            .Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.Split('=')).ToDictionary(p => p[0], p => p[1]);
        return new Vector2(int.Parse(geometry["X"], CultureInfo.InvariantCulture), int.Parse(geometry["Y"], CultureInfo.InvariantCulture));
    }

    private static void Click(Vector2 window, UiDriver layout, string path)
    {
        var c = layout.Find(path).Rect.WorldRect.Center;
        var x = (int)(window.X + c.X);
        var y = (int)(window.Y + 720 - c.Y);
        AppProcess.Run("xdotool", "mousemove", "--sync", $"{x}", $"{y}", "mousedown", "1", "sleep", "0.15", "mouseup", "1", "sleep", "0.15");
    }

    // A starved machine can run one frame across a whole press and release, which the window never
    // sees as a click; like a person, click again until the field shows the caret.
    private static void ClickToFocus(Vector2 window, UiDriver layout, string path, string state)
    {
        for (var attempt = 1; ; attempt++)
        {
            Click(window, layout, path);
            try
            {
                using var _ = AppProcess.WaitForJson(state, d => Focused(d) == path, TimeSpan.FromSeconds(5));
                return;
            }
            catch (TimeoutException) when (attempt < 3) { }
        }
    }

    private static string Focused(JsonDocument d) =>
        d.RootElement.TryGetProperty("focused", out var f) ? f.GetString() ?? "" : "";

    private static string Scene(JsonDocument d) => d.RootElement.GetProperty("scene").GetString() ?? "";

    private static string? Text(JsonDocument d, string path) =>
        d.RootElement.GetProperty("texts").TryGetProperty(path, out var t) ? t.GetString() : null;
}
