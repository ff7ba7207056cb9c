/*
 * Signs a parent in through the real window, then starts the app again on the same data folder and
 * expects the menu without any typing. Two records of the first run are followed side by side: the
 * state file, which tells the window driver when to go on, and the screenshot index, which
 * WaitForPicture polls so that each screen is pictured before the next step leaves it. Once the
 * app has ended, the index and image files are checked for blank pictures, expected texts and the
 * dimming behind a popup.
 */
using System.Text.Json;
using Lingora.Desktop.Tools;
using Orvane.Services;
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
        var state = Path.Combine(folder, "state.json");
        var data = Path.Combine(folder, "data");
        var shots = Path.Combine(folder, "screens");

        using (var app = AppProcess.StartWithData(data, "--ui-state", state, "--screenshots", shots))
        {
            var window = new WindowDriver(state);
            window.Until(s => s.Scene == AppScenes.Login && s.Find(LoginPaths.ParentsEmail) is { Interactable: true }, "the parents' form");
            window.TypeInto(LoginPaths.ParentsEmail, "ana@example.com");
            window.TypeInto(LoginPaths.ParentsCode, "ABCD-1234");
            // The picture has to be in before Enter is pressed, because a successful sign-in
            // leaves this screen for good.
            WaitForPicture(shots, p => p.Scene == AppScenes.Login && p.Texts.GetValueOrDefault(LoginPaths.ParentsCode) == "ABCD-1234");
            // Enter submits the form; xdotool lets the key go within one frame, as a quick finger does
            window.Key("Return");

            window.Until(s => s.Scene == AppScenes.Main && s.Text(MenuPaths.ChildName) == "¡Hola, Lucía!", "the menu");
            WaitForPicture(shots, p => p.Scene == AppScenes.Main && p.Texts.ContainsKey(ElementPath.LabelOf(MenuPaths.Settings)) && !p.Texts.ContainsKey(PopupPaths.Title));

            // the settings page, and the sign-out question answered "no" in the window itself
            window.Click(MenuPaths.Settings);
            window.PassGate();
            window.Until(s => s.Text(ElementPath.LabelOf(SettingsPaths.SignOut)) == "Cerrar sesión", "the settings");
            // This popup-free picture of the settings is the one the dimming check compares with
            // later.
            WaitForPicture(shots, p => p.Texts.ContainsKey(ElementPath.LabelOf(SettingsPaths.SignOut)) && !IsPopup(p));
            window.Click(SettingsPaths.SignOut);
            window.Until(s => s.Text(PopupPaths.Title) == "Cerrar sesión", "the sign-out question");
            WaitForPicture(shots, IsPopup);
            window.Click(PopupPaths.RedButton);
            window.Until(s => s.NoPopup && s.Scene == AppScenes.Main, "the question answered, still in the app");
            // An earlier settings picture matches too, hence the "after" condition. In a series of
            // login, menu, settings, question, settings, the first three are skipped, then the
            // question itself, and the last picture is left to match.
            WaitForPicture(shots, p => p.Texts.ContainsKey(ElementPath.LabelOf(SettingsPaths.SignOut)) && !IsPopup(p), after: IsPopup);
            app.Terminate();
            Assert.Equal(0, app.WaitForExit(TimeSpan.FromSeconds(30)));
        }

        using (var index = JsonDocument.Parse(File.ReadAllText(Path.Combine(shots, ScreenshotSeries.IndexName))))
        {
            // Made into a list at once, since Pictures reads the document lazily and would
            // otherwise parse the entries again for each check.
            var pictures = Pictures(index).ToList();
            Assert.All(pictures, p => Assert.True(new Screenshot(Path.Combine(shots, p.File)).DistinctColors > 100, $"{p.File} looks blank"));
            Assert.Contains(pictures, p => p.Scene == AppScenes.Login && p.Texts.GetValueOrDefault(LoginPaths.ParentsEmail) == "ana@example.com");
            Assert.Contains(pictures, p => p.Scene == AppScenes.Main && p.Texts.GetValueOrDefault(MenuPaths.ChildName) == "¡Hola, Lucía!");
            var settings = pictures.First(p => p.Texts.ContainsKey(ElementPath.LabelOf(SettingsPaths.SignOut)) && !IsPopup(p));
            var popup = pictures.First(IsPopup);
            // the popup dims what lies around its box
            var corner = (Func<Screenshot, double>)(shot => shot.Brightness(0, 0, 120, 120));
            // The margin is 20 brightness units: if the settings corner measures 150, the popup's
            // has to be below 130.
            Assert.True(corner(new Screenshot(Path.Combine(shots, popup.File))) < corner(new Screenshot(Path.Combine(shots, settings.File))) - 20,
                $"{popup.File} is not dimmed against {settings.File}");
        }

        // A leftover state file could satisfy the wait with the first run's menu before the second
        // run has drawn anything.
        File.Delete(state);
        using (var again = AppProcess.StartWithData(data, "--ui-state", state))
        {
            new WindowDriver(state).Until(s => s.Scene == AppScenes.Main && s.Text(MenuPaths.ChildName) == "¡Hola, Lucía!", "the menu after a restart");
            again.Terminate();
            Assert.Equal(0, again.WaitForExit(TimeSpan.FromSeconds(30)));
        }
    }


    /// <summary>
    /// One entry of the screenshot index, with its texts keyed by element path; a missing key means
    /// the element had no text entry in that picture.
    /// </summary>
    private sealed record Picture(string File, string Scene, Dictionary<string, string> Texts);

    /// <summary>
    /// Lazy, so the result has to be used up while the document is still open. A null text becomes
    /// an empty string, and a path listed twice in one picture would throw.
    /// </summary>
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

    /// <summary>
    /// Matches the sign-out question by its title, so another popup, such as the loading one, does
    /// not count.
    /// </summary>
    private static bool IsPopup(Picture p) => p.Texts.GetValueOrDefault(PopupPaths.Title) == "Cerrar sesión";
}
