using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Lingora.Engine.Content;
using Lingora.Engine.UI;
using Lingora.Engine.UI.Driving;
using Lingora.Desktop.Tools;
using Orvane.Services;
using QLX.Home.Detail;
using Lingora.Engine.UI.Widgets;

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
        var login = Layout(AppScenes.Login);
        var state = Path.Combine(folder, "state.json");
        var data = Path.Combine(folder, "data");
        var shots = Path.Combine(folder, "screens");

        using (var app = AppProcess.StartWithData(data, "--ui-state", state, "--screenshots", shots))
        {
            AppProcess.WaitForJson(state, d => Scene(d) == AppScenes.Login, TimeSpan.FromSeconds(60));
            var window = WindowOrigin();
            ClickToFocus(window, login, LoginPaths.ParentsEmail, state);
            AppProcess.Run("xdotool", "type", "--delay", "30", "ana@example.com");
            AppProcess.WaitForJson(state, d => Text(d, LoginPaths.ParentsEmail) == "ana@example.com", TimeSpan.FromSeconds(30)).Dispose();
            ClickToFocus(window, login, LoginPaths.ParentsCode, state);
            AppProcess.Run("xdotool", "type", "--delay", "30", "ABCD-1234");
            AppProcess.WaitForJson(state, d => Text(d, LoginPaths.ParentsCode) == "ABCD-1234", TimeSpan.FromSeconds(30)).Dispose();
            WaitForPicture(shots, p => p.Scene == AppScenes.Login && p.Texts.GetValueOrDefault(LoginPaths.ParentsCode) == "ABCD-1234");
            // Enter submits the form; xdotool lets the key go within one frame, as a quick finger does
            AppProcess.Run("xdotool", "key", "Return");

            AppProcess.WaitForJson(state, d => Scene(d) == AppScenes.Main && Text(d, MenuPaths.ChildName) == "¡Hola, Lucía!", TimeSpan.FromSeconds(60)).Dispose();
            WaitForPicture(shots, p => p.Scene == AppScenes.Main && p.Texts.ContainsKey(MenuPaths.Settings + "/Label") && !p.Texts.ContainsKey(PopupBox + "/Title"));

            // the settings page, and the sign-out question answered "no" in the window itself
            var main = Layout(AppScenes.Main);
            ClickUntil(window, main, MenuPaths.Settings, state, d => Text(d, "Canvas/02Settings/Card/Sign out/Label") == "Cerrar sesión");
            WaitForPicture(shots, p => p.Texts.ContainsKey("Canvas/02Settings/Card/Sign out/Label") && !IsPopup(p));
            ClickUntil(window, main, "Canvas/02Settings/Card/Sign out", state, d => Text(d, PopupBox + "/Title") == "Cerrar sesión");
            WaitForPicture(shots, IsPopup);
            ClickUntil(window, PopupLayout(), PopupBox + "/RedButton", state, d => Text(d, PopupBox + "/Title") == null);
            using var stayed = AppProcess.WaitForJson(state, d => Scene(d) == AppScenes.Main, TimeSpan.FromSeconds(10));
            WaitForPicture(shots, p => p.Texts.ContainsKey("Canvas/02Settings/Card/Sign out/Label") && !IsPopup(p), after: IsPopup);
            app.Terminate();
            Assert.Equal(0, app.WaitForExit(TimeSpan.FromSeconds(30)));
        }

        using (var index = JsonDocument.Parse(File.ReadAllText(Path.Combine(shots, ScreenshotSeries.IndexName))))
        {
            var pictures = Pictures(index).ToList();
            Assert.All(pictures, p => Assert.True(new Screenshot(Path.Combine(shots, p.File)).DistinctColors > 100, $"{p.File} looks blank"));
            Assert.Contains(pictures, p => p.Scene == AppScenes.Login && p.Texts.GetValueOrDefault(LoginPaths.ParentsEmail) == "ana@example.com");
            Assert.Contains(pictures, p => p.Scene == AppScenes.Main && p.Texts.GetValueOrDefault(MenuPaths.ChildName) == "¡Hola, Lucía!");
            var settings = pictures.First(p => p.Texts.ContainsKey("Canvas/02Settings/Card/Sign out/Label") && !IsPopup(p));
            var popup = pictures.First(IsPopup);
            // the popup dims what lies around its box
            var corner = (Func<Screenshot, double>)(shot => shot.Brightness(0, 0, 120, 120));
            Assert.True(corner(new Screenshot(Path.Combine(shots, popup.File))) < corner(new Screenshot(Path.Combine(shots, settings.File))) - 20,
                $"{popup.File} is not dimmed against {settings.File}");
        }

        File.Delete(state);
        using (var again = AppProcess.StartWithData(data, "--ui-state", state))
        {
            using var main = AppProcess.WaitForJson(state, d => Scene(d) == AppScenes.Main && Text(d, MenuPaths.ChildName) == "¡Hola, Lucía!", TimeSpan.FromSeconds(60));
            again.Terminate();
            Assert.Equal(0, again.WaitForExit(TimeSpan.FromSeconds(30)));
        }
    }

    [Fact]
    public void A_teacher_and_a_parent_share_the_computer_and_signing_out_stays_signed_out()
    {
        var login = Layout(AppScenes.Login);
        var main = Layout(AppScenes.Main);
        var popup = PopupLayout();
        var lonePopup = PopupLayout(loneButton: true);
        var state = Path.Combine(folder, "state.json");
        var data = Path.Combine(folder, "data");

        using (var app = AppProcess.StartWithData(data, "--ui-state", state))
        {
            AppProcess.WaitForJson(state, d => Scene(d) == AppScenes.Login, TimeSpan.FromSeconds(60)).Dispose();
            var window = WindowOrigin();

            // a parent's refused code, then the teachers' tab: that form must not sign in with the parent's details
            TypeInto(window, login, LoginPaths.ParentsEmail, "ana@example.com", state);
            TypeInto(window, login, LoginPaths.ParentsCode, "ZZZZ-0000", state);
            AppProcess.Run("xdotool", "key", "Return");
            AppProcess.WaitForJson(state, d => Text(d, PopupBox + "/Description") == "Usuario o contraseña incorrectos.", TimeSpan.FromSeconds(30)).Dispose();
            ClickUntil(window, lonePopup, PopupBox + "/GreenButton", state, NoPopup);
            ClickUntil(window, login, LoginPaths.TeachersTab, state, d => Text(d, LoginPaths.TeachersUser) == "");
            Thread.Sleep(1500);
            using (var teachers = AppProcess.WaitForJson(state, d => true, TimeSpan.FromSeconds(5)))
            {
                Assert.Equal("", Text(teachers, LoginPaths.TeachersUser));
                Assert.True(NoPopup(teachers), "a popup came up on the teachers' form by itself");
            }

            // the teacher signs in with her user name and reaches her panel with no popup left up
            TypeInto(window, login, LoginPaths.TeachersUser, "profe.marta", state);
            AppProcess.Run("xdotool", "key", "Return");
            AppProcess.WaitForJson(state, d => Text(d, LoginPaths.TeachersHello) == "¡Hola, profe!" && NoPopup(d), TimeSpan.FromSeconds(30)).Dispose();
            ClickUntil(window, login, LoginPaths.TeachersSignOut, state, d => Text(d, PopupBox + "/Title") == "Cerrar sesión");
            ClickUntil(window, popup, PopupBox + "/GreenButton", state, d => Text(d, LoginPaths.TeachersUser) is not null && NoPopup(d));

            // then a parent signs in on the same computer, and signs out from the settings
            ClickUntil(window, login, LoginPaths.ParentsTab, state, d => Text(d, LoginPaths.ParentsEmail) is not null);
            TypeInto(window, login, LoginPaths.ParentsEmail, "ana@example.com", state);
            TypeInto(window, login, LoginPaths.ParentsCode, "ABCD-1234", state);
            AppProcess.Run("xdotool", "key", "Return");
            AppProcess.WaitForJson(state, d => Scene(d) == AppScenes.Main && Text(d, MenuPaths.ChildName) == "¡Hola, Lucía!" && NoPopup(d), TimeSpan.FromSeconds(60)).Dispose();
            ClickUntil(window, main, MenuPaths.Settings, state, d => Text(d, LoginPaths.LabelOf(SettingsPaths.SignOut)) == "Cerrar sesión");
            ClickUntil(window, main, SettingsPaths.SignOut, state, d => Text(d, PopupBox + "/Title") == "Cerrar sesión");
            ClickUntil(window, popup, PopupBox + "/GreenButton", state, d => Scene(d) == AppScenes.Login);
            Thread.Sleep(2000);
            using (var signedOut = AppProcess.WaitForJson(state, d => true, TimeSpan.FromSeconds(5)))
                AssertSignedOut(signedOut);
            app.Terminate();
            Assert.Equal(0, app.WaitForExit(TimeSpan.FromSeconds(30)));
        }

        File.Delete(state);
        using (var again = AppProcess.StartWithData(data, "--ui-state", state))
        {
            AppProcess.WaitForJson(state, d => Scene(d) == AppScenes.Login, TimeSpan.FromSeconds(60)).Dispose();
            Thread.Sleep(2000);
            using (var restarted = AppProcess.WaitForJson(state, d => true, TimeSpan.FromSeconds(5)))
                AssertSignedOut(restarted);
            again.Terminate();
            Assert.Equal(0, again.WaitForExit(TimeSpan.FromSeconds(30)));
        }
    }

    private static void AssertSignedOut(JsonDocument d)
    {
        Assert.Equal(AppScenes.Login, Scene(d));
        Assert.Equal("ana@example.com", Text(d, LoginPaths.ParentsEmail));
        Assert.Equal("", Text(d, LoginPaths.ParentsCode));
        Assert.True(NoPopup(d), "a popup is up on the sign-in form");
    }

    private static bool NoPopup(JsonDocument d) => Text(d, PopupBox + "/Title") is null;

    private static void TypeInto(Vector2 window, UiDriver layout, string path, string text, string state)
    {
        ClickToFocus(window, layout, path, state);
        AppProcess.Run("xdotool", "type", "--delay", "30", text);
        AppProcess.WaitForJson(state, d => Text(d, path) == text, TimeSpan.FromSeconds(30)).Dispose();
    }

    private const string PopupBox = "Services/Popups/PopupsContainer/Box";

    private sealed record Picture(string File, string Scene, Dictionary<string, string> Texts);

    private static IEnumerable<Picture> Pictures(JsonDocument index) =>
        index.RootElement.EnumerateArray().Select(e => new Picture(
            e.GetProperty("file").GetString()!,
            e.GetProperty("scene").GetString()!,
            e.GetProperty("texts").EnumerateObject().ToDictionary(t => t.Name, t => t.Value.GetString() ?? "")));

    /// <summary>Waits until the series holds a picture that matches, taken after one that matches <paramref name="after"/>.</summary>
    private static void WaitForPicture(string shots, Func<Picture, bool> match, Func<Picture, bool>? after = null) =>
        AppProcess.WaitForJson(Path.Combine(shots, ScreenshotSeries.IndexName),
            d => Pictures(d).SkipWhile(p => after is not null && !after(p)).Skip(after is null ? 0 : 1).Any(match),
            TimeSpan.FromSeconds(30)).Dispose();

    private static bool IsPopup(Picture p) => p.Texts.GetValueOrDefault(PopupBox + "/Title") == "Cerrar sesión";

    /// <summary>Where a scene's elements sit: the same scene built on the headless host.</summary>
    private static UiDriver Layout(string scene)
    {
        var driver = UiDriver.CreateHeadless(theme: UiTheme.Load(ResourceStore.Default));
        AppScenes.Register(driver.Runtime.Scenes);
        driver.Runtime.Scenes.Load(scene);
        driver.Step(2);
        return driver;
    }

    /// <summary>Where a popup's buttons sit; a lone button stands in the middle of the box.</summary>
    private static UiDriver PopupLayout(bool loneButton = false)
    {
        var theme = UiTheme.Load(ResourceStore.Default);
        var driver = UiDriver.CreateHeadless(theme: theme);
        driver.Runtime.Scenes.Register("Popups", s => PopupView.Build(s.CreateObject("Services"), theme));
        driver.Runtime.Scenes.Load("Popups");
        driver.Step(2);
        // a popup rests at full size; the presenter keeps its box shrunk to nothing while none is up
        driver.Find(PopupBox).Rect.LocalScale = Vector3.One;
        if (loneButton)
        {
            var green = driver.Find(PopupBox + "/GreenButton").Rect;
            green.AnchoredPosition = green.AnchoredPosition with { X = 0 };
        }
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
        // no --sync: it waits for a motion event, and there is none when the pointer is already there
        AppProcess.Run("xdotool", "mousemove", $"{x}", $"{y}", "sleep", "0.1", "mousedown", "1", "sleep", "0.15", "mouseup", "1", "sleep", "0.15");
    }

    // A starved machine can run one frame across a whole press and release, which the window never
    // sees as a click; like a person, click again until the screen answers.
    private static void ClickUntil(Vector2 window, UiDriver layout, string path, string state, Func<JsonDocument, bool> answered)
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

    private static void ClickToFocus(Vector2 window, UiDriver layout, string path, string state) =>
        ClickUntil(window, layout, path, state, d => Focused(d) == path);

    private static string Focused(JsonDocument d) =>
        d.RootElement.TryGetProperty("focused", out var f) ? f.GetString() ?? "" : "";

    private static string Scene(JsonDocument d) => d.RootElement.GetProperty("scene").GetString() ?? "";

    private static string? Text(JsonDocument d, string path) =>
        d.RootElement.GetProperty("texts").TryGetProperty(path, out var t) ? t.GetString() : null;
}
