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

using static Lingora.Desktop.Tests.AppWindow;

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
            ClickToFocus(window, login, "Canvas/Parents 0/Card/Email", state);
            AppProcess.Run("xdotool", "type", "--delay", "30", "ana@example.com");
            AppProcess.WaitForJson(state, d => Text(d, "Canvas/Parents 0/Card/Email") == "ana@example.com", TimeSpan.FromSeconds(30)).Dispose();
            ClickToFocus(window, login, "Canvas/Parents 0/Card/Code", state);
            AppProcess.Run("xdotool", "type", "--delay", "30", "ABCD-1234");
            AppProcess.WaitForJson(state, d => Text(d, "Canvas/Parents 0/Card/Code") == "ABCD-1234", TimeSpan.FromSeconds(30)).Dispose();
            WaitForPicture(shots, p => p.Scene == AppScenes.Login && p.Texts.GetValueOrDefault("Canvas/Parents 0/Card/Code") == "ABCD-1234");
            // Enter submits the form; xdotool lets the key go within one frame, as a quick finger does
            AppProcess.Run("xdotool", "key", "Return");

            AppProcess.WaitForJson(state, d => Scene(d) == AppScenes.Main && Text(d, MenuPaths.ChildName) == "¡Hola, Lucía!", TimeSpan.FromSeconds(60)).Dispose();
            WaitForPicture(shots, p => p.Scene == AppScenes.Main && p.Texts.ContainsKey(MenuPaths.Settings + "/Label") && !p.Texts.ContainsKey(PopupBox + "/Title"));

            // the settings page, and the sign-out question answered "no" in the window itself
            var main = Layout(AppScenes.Main);
            ClickUntil(window, main, MenuPaths.Settings, state, d => Text(d, ParentGatePaths.Numbers) is { Length: > 0 });
            PassGate(window, state);
            AppProcess.WaitForJson(state, d => Text(d, "Canvas/02Settings/Card/Sign out/Label") == "Cerrar sesión", TimeSpan.FromSeconds(10)).Dispose();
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
            Assert.Contains(pictures, p => p.Scene == AppScenes.Login && p.Texts.GetValueOrDefault("Canvas/Parents 0/Card/Email") == "ana@example.com");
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
}
