/*
 * Plays one family's day through the real app: stored preferences put it three seconds short of
 * its daily limit, and the test then clicks through class, rest screen, menu, songs and settings.
 * Each step waits on the state file the app writes before the next click, so the order of steps
 * matters. Pictures taken on the way are gathered into a contact sheet.
 */
using System.Globalization;
using Lingora.Engine.Storage;
using QLX.Backend.Detail;
using QLX.Home.Detail;
using Xunit.Abstractions;

namespace Lingora.Desktop.Tests;

/// <summary>
/// The daily video limit in a real window: a family whose last seconds of the day run out during a
/// class sees the rest screen, finds it again from the menu, and a parent gives more time.
/// </summary>
public sealed class DailyLimitWindowTests(ITestOutputHelper output) : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "lingora-daily-limit-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Kept outside the temporary folder, so the pictures remain after Dispose.
    /// </summary>
    private readonly ContactSheet sheet = new("LINGORA_DAILY_LIMIT_DIR", "daily-limit");

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void The_rest_screen_comes_when_the_day_runs_out_during_a_class_and_a_parent_gives_more_time()
    {
        var data = Path.Combine(folder, "data");
        var prefs = new PreferenceStore(Path.Combine(data, PreferenceStore.FileName));
        // With a mail and a code stored, the app is expected to reach the menu without any sign-in
        // step.
        prefs.SetString(SessionKeys.USER_MAIL, "ana@example.com");
        prefs.SetString(SessionKeys.LW_CODE, "ABCD-1234");
        // a quarter of an hour a day, all but three seconds of it watched today
        var now = DateTimeOffset.Now;
        prefs.SetInt(DailyLimitKeys.DAILY_VIDEO_LIMIT_MINUTES, 15);
        // The day is the local date while the latest time seen is in UTC; both come from the same
        // reading of the clock, so they describe one moment.
        prefs.SetString(DailyLimitKeys.DAILY_VIDEO_DAY, now.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
        prefs.SetString(DailyLimitKeys.DAILY_VIDEO_LATEST_SEEN, now.ToUniversalTime().ToString("O", CultureInfo.InvariantCulture));
        // 15 * 60 - 3 = 897 seconds, stored as 897000 ms, which leaves three seconds of the 900 to
        // play.
        prefs.SetInt(DailyLimitKeys.DAILY_VIDEO_USED_MS, (15 * 60 - 3) * 1000);
        // Saved before the app starts, since the app is to find these values at start-up.
        prefs.Save();
        var state = Path.Combine(folder, "state.json");
        using var app = AppProcess.StartWithData(data, "--ui-state", state);
        var window = new WindowDriver(state);

        window.Until(s => s.Scene == AppScenes.Main && s.Text(MenuPaths.ChildName) == "¡Hola, Lucía!" && s.NoPopup, "the menu");
        window.Click(MenuPaths.Classes);
        window.Until(s => s.Find(VideoClassesPaths.BigPlayButton) is { Interactable: true }, "the class, paused");
        window.Click(VideoClassesPaths.BigPlayButton);
        // The class has to play its last three seconds first; the video frame must also be gone,
        // so a rest screen merely laid over it would not pass.
        window.Until(s => s.Find(RestPaths.MoreTime) is not null && s.Find(VideoClassesPaths.Frame) is null, "the rest screen", TimeSpan.FromSeconds(30));
        var rest = window.Steady("the rest screen");
        Assert.Equal(RestScreen.Title, rest.Text(RestPaths.Title));
        Assert.Equal(RestScreen.MessageText, rest.Text(RestPaths.Message));
        sheet.Add("rest screen after the class", window.Capture);

        window.Click(RestPaths.Back);
        window.Until(s => s.Find(MenuPaths.Classes) is { Interactable: true }, "the menu");
        window.Click(MenuPaths.Songs);
        window.Until(s => s.Find(RestPaths.MoreTime) is not null, "the rest screen again, for the songs");
        sheet.Add("rest screen for the songs", window.Capture);

        window.Click(RestPaths.MoreTime);
        window.PassGate();
        window.Until(s => s.Find(SongsPaths.EnglishTab) is not null && s.Find(RestPaths.MoreTime) is null, "the songs, with a quarter of an hour more");
        sheet.Add("songs after more time", window.Capture);

        window.Click(SongsPaths.Back);
        window.Until(s => s.Find(MenuPaths.Settings) is { Interactable: true }, "the menu");
        window.Click(MenuPaths.Settings);
        window.PassGate();
        var settings = window.Until(s => s.Text(SettingsPaths.DailyLimitValue) == "15 min", "the limit in the settings");
        // The extra quarter of an hour raises only today's total, 15 + 15 = 30, while the limit
        // itself still reads 15 min.
        Assert.StartsWith("Hoy: 15 min de 30 min", settings.Text(SettingsPaths.DailyLimitToday));
        sheet.Add("settings with the limit", window.Capture);

        output.WriteLine($"pictures in {sheet.Folder}, contact sheet {sheet.Write()}");
        app.Terminate();
        Assert.Equal(0, app.WaitForExit(TimeSpan.FromSeconds(30)));
    }
}
