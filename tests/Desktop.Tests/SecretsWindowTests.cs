using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Lingora.App.Platform;
using Lingora.App.Tests.Drills;
using Lingora.Desktop.Tools;
using Lingora.Engine.Storage;
using QLX.Backend.Detail;
using QLX.Home.Detail;

namespace Lingora.Desktop.Tests;

/// <summary>
/// A parent's whole walk in the real window, then everything it left behind (the log, the app's
/// output, the data folder, the screenshots' texts and the last screen tree) is searched for the
/// demo activation codes, the songs token and any bearer key or session token.
/// </summary>
[Trait("Category", "Drill")]
public sealed class SecretsWindowTests : IDisposable
{
    private static readonly string[] Codes = ["ABCD-1234", "EFGH-5678", "NUEVO-0001"];

    // bearer keys and session tokens are 64 hex digits; so is nothing else the app writes
    private static readonly Regex KeyOrToken = new("(?<![0-9a-fA-F])[0-9a-fA-F]{64}(?![0-9a-fA-F])", RegexOptions.Compiled);

    private static readonly string[] Header = ["where", "files searched", "secrets found", "run on"];

    private readonly string folder = Path.Combine(Path.GetTempPath(), "lingora-secrets-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void A_parents_walk_leaves_no_code_key_or_token_outside_its_place()
    {
        var state = Path.Combine(folder, "state.json");
        var data = Path.Combine(folder, "data");
        var shots = Path.Combine(folder, "screens");
        string output;
        using (var app = AppProcess.StartWithData(data, "--ui-state", state, "--screenshots", shots))
        {
            var window = new WindowDriver(state);
            window.Until(s => s.Scene == AppScenes.Login && s.Find(LoginPaths.ParentsEmail) is { Interactable: true }, "the login form");
            window.Click(LoginPaths.ParentsEmail);
            window.Type("ana@example.com");
            window.Until(s => s.Text(LoginPaths.ParentsEmail) == "ana@example.com", "the e-mail typed");
            window.Click(LoginPaths.ParentsCode);
            window.Type(Codes[0]);
            window.Until(s => s.Text(LoginPaths.ParentsCode) == Codes[0], "the code typed");
            window.Key("Return");
            window.Until(MenuIsBack, "the menu after signing in");

            var indexFile = Path.Combine(shots, ScreenshotSeries.IndexName);
            foreach (var button in new[] { MenuPaths.Classes, MenuPaths.Songs, MenuPaths.Book, MenuPaths.Statistics, MenuPaths.Downloads, MenuPaths.Parents, MenuPaths.Settings })
            {
                var taken = File.Exists(indexFile) ? Shots(indexFile) : 0;
                window.Click(button);
                if (button is MenuPaths.Downloads or MenuPaths.Parents or MenuPaths.Settings) window.PassGate();
                window.Until(s => !MenuIsBack(s) && !s.Popups.Any(p => p.GetProperty("path").GetString() == ParentGatePaths.Root), $"{button} to open");
                // long enough for its answers to come in and its screenshot to be taken
                Thread.Sleep(2000);
                // Escape leaves some screens at once: their picture must be in before
                AppProcess.WaitForJson(indexFile, d => d.RootElement.GetArrayLength() > taken, TimeSpan.FromSeconds(15)).Dispose();
                BackToMenu(window);
            }
            Thread.Sleep(1500);
            app.Terminate();
            Assert.Equal(0, app.WaitForExit(TimeSpan.FromSeconds(30)));
            output = app.Output + app.Errors;
        }

        var token = new PreferenceStore(Path.Combine(data, PreferenceStore.FileName)).GetString(SessionKeys.AUTH_TOKEN);
        Assert.Matches(KeyOrToken, token); // signed in, so the scan below knows what a token looks like

        var findings = new List<string>();
        var logs = Directory.GetFiles(Path.Combine(data, "logs"));
        Search("the log and the app's output", logs.Select(f => (f, File.ReadAllText(f))).Append(("stdout/stderr", output)), findings);

        // the preference file holds the session by design (owner-only): the code and the hashed token, and nothing else secret
        var prefs = Path.Combine(data, PreferenceStore.FileName);
        var sessionValues = new PreferenceStore(prefs);
        var prefsText = File.ReadAllText(prefs)
            .Replace(sessionValues.GetString(SessionKeys.LW_CODE), "")
            .Replace(sessionValues.GetString(SessionKeys.AUTH_TOKEN), "");
        var dataFiles = Directory.EnumerateFiles(data, "*", SearchOption.AllDirectories)
            .Where(f => f != prefs && !f.StartsWith(Path.Combine(data, "logs"), StringComparison.Ordinal) && Path.GetFileName(f) != Path.GetFileName(Lingora.Backend.DataFolder.DefaultDatabasePath()))
            .Select(f => (f, Encoding.Latin1.GetString(File.ReadAllBytes(f))))
            .Append((prefs, prefsText));
        Search("the data folder", dataFiles, findings);

        // what the screens said; the code field of the login form shows what the parent is typing
        var index = File.ReadAllText(Path.Combine(shots, ScreenshotSeries.IndexName));
        var typing = new Regex("\"[^\"]*" + Regex.Escape(LoginPaths.ParentsCode) + "\"\\s*:\\s*\"[^\"]*\"");
        Search("the screenshots' texts and the last screen tree", [("index.json", typing.Replace(index, "")), ("state.json", typing.Replace(File.ReadAllText(state), ""))], findings);

        Assert.True(findings.Count == 0, string.Join("\n", findings));
        Assert.Contains("\"scene\": \"Main\"", index);
        Assert.Contains("\"scene\": \"Decoder\"", index);

        // the search does see what it looks for: the preference file as it is holds the code and the token
        var control = new List<string>();
        Search("", [(prefs, File.ReadAllText(prefs))], control);
        Assert.Equal(2, control.Count);
    }

    private static int Shots(string index)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(index));
        return doc.RootElement.GetArrayLength();
    }

    private static bool MenuIsBack(WindowDriver.Screen s) =>
        s.Scene == AppScenes.Main && s.Find(MenuPaths.Classes) is { Interactable: true } && !s.Popups.Any() && s.Text(MenuPaths.ChildName) == "¡Hola, Lucía!";

    /// <summary>Escape closes popups and screens; a screen without it is left by its back button.</summary>
    private static void BackToMenu(WindowDriver window)
    {
        for (var attempt = 0; attempt < 6; attempt++)
        {
            var now = window.Now;
            if (MenuIsBack(now)) return;
            var back = now.Elements.FirstOrDefault(e => e.Interactable && e.Kind == "button" && IsBack(e.Path));
            if (attempt % 2 == 1 && back is not null) window.Click(back.Path);
            else window.Key("Escape");
            Thread.Sleep(800);
        }
        window.Until(MenuIsBack, "the menu again");
    }

    private static bool IsBack(string path)
    {
        var name = path[(path.LastIndexOf('/') + 1)..];
        return name is "Menu" || name.Contains("Back", StringComparison.OrdinalIgnoreCase) || name.Contains("Close", StringComparison.OrdinalIgnoreCase) || name is "GreenButton" or "RedButton";
    }

    private static void Search(string where, IEnumerable<(string File, string Text)> files, List<string> findings)
    {
        var found = 0;
        var count = 0;
        foreach (var (file, text) in files)
        {
            count++;
            var secrets = Codes.Where(c => text.Contains(c, StringComparison.OrdinalIgnoreCase))
                .Concat(new[] { AppSettings.DefaultSongsAccessToken }.Where(t => text.Contains(t, StringComparison.Ordinal)))
                .Concat(KeyOrToken.Matches(text).Select(m => m.Value[..8] + "…"))
                .ToList();
            foreach (var secret in secrets) findings.Add($"{where}: {Path.GetFileName(file)} holds {secret}");
            found += secrets.Count;
        }
        if (where.Length > 0) DrillsReport.Row("secrets", Header, where, count.ToString(CultureInfo.InvariantCulture), found.ToString(CultureInfo.InvariantCulture),
            DateTime.UtcNow.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
    }
}
