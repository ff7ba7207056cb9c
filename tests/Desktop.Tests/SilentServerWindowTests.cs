/*
 * Points the app's service addresses at loopback servers that take a request and leave it hanging,
 * then checks that the window keeps drawing and the process still ends quickly. Start builds the
 * command line, with the probe address chosen by each test, and the tests follow progress through
 * the state file and the number of requests the silent server has received. Each test ends with
 * SIGTERM first and the frame statistics second, since the statistics are read after the process
 * has exited. The events test also opens the analytics database to see that nothing was marked as
 * sent.
 */
using System.Diagnostics;
using System.Text.Json;
using Lingora.App.Platform;
using Lingora.Engine.Tests.Net;
using Orvane.Analytics.Core;
using Orvane.Services;
using QLX.Home.Detail;
using SQLite;

namespace Lingora.Desktop.Tests;

/// <summary>
/// The app in a real window against servers that accept connections and never answer: no frame may
/// last longer than the probe's bound plus a second, and SIGTERM is answered within 2 s.
/// </summary>
public sealed class SilentServerWindowTests : IDisposable
{
    /// <summary>
    /// A frame that blocks for the whole probe timeout still passes, with one second to spare; a
    /// longer block fails.
    /// </summary>
    private static readonly TimeSpan LongestFrame = TimeSpan.FromSeconds(AppSettings.DefaultProbeTimeoutSeconds + 1);
    private static readonly TimeSpan SigtermAnswer = TimeSpan.FromSeconds(2);

    private readonly string folder = Path.Combine(Path.GetTempPath(), "lingora-silent-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// A null reply leaves the caller waiting, whereas the probe server below answers 200 and so
    /// makes the app believe it is online.
    /// </summary>
    private readonly LoopbackServer silent = new(_ => null);
    private readonly LoopbackServer probe = new(_ => new Reply(200, "up"));

    public void Dispose()
    {
        silent.Dispose();
        probe.Dispose();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    private string Data => Path.Combine(folder, "data");
    private string State => Path.Combine(folder, "state.json");
    private string Stats => Path.Combine(folder, "frames.json");

    [Fact]
    public void Losing_focus_with_pending_events_and_a_silent_events_server_never_freezes_the_window()
    {
        // The events have to be in the database before the app starts, because the start-up pass
        // is expected to pick up the first one.
        StorePendingEvents(5);
        using var thief = FocusThief.Open();
        using (var app = Start(probeUrl: probe.Url("/probe")))
        {
            AppProcess.WaitForJson(State, d => Scene(d) == AppScenes.Login, TimeSpan.FromSeconds(60)).Dispose();
            // Looked up before the focus is taken away, so that the same window can be given it
            // back later.
            var window = WindowId();
            // the start-up pass has the first pending event under way already
            WaitUntil(() => silent.Received.Count >= 1, "the start-up upload");

            thief.TakeFocus();
            WaitUntil(() => silent.Received.Count >= 2, "the flush's first upload");
            // the flush gives up at its limit; then the window is back
            Thread.Sleep(TimeSpan.FromSeconds(AppSettings.DefaultFlushLimitSeconds + 1));
            // Still two requests after the limit: the flush gave up on its hanging upload and did
            // not go on to the remaining events.
            Assert.Equal(2, silent.Received.Count);

            // a second flush, and SIGTERM while it waits on the silent server
            AppProcess.Run("xdotool", "windowfocus", "--sync", window);
            Thread.Sleep(500);
            thief.TakeFocus();
            // The third request proves the flush is waiting on the server at this moment, so
            // SIGTERM arrives in the middle of it.
            WaitUntil(() => silent.Received.Count >= 3, "the second flush's upload");
            AssertAnswersSigterm(app);
        }
        AssertLongestFrameWithinBound();
        using var store = new SQLiteConnection(Path.Combine(Data, "analytics.db"));
        // No upload got an answer, so all five events must still be stored as unsent, including
        // those that were tried.
        Assert.Equal(5, store.Table<AnalyticEventIntercepted>().Count(e => !e.Dispatched));
    }

    [Fact]
    public void A_sign_in_against_a_silent_main_api_ends_at_its_bound_and_the_offline_retry_keeps_the_window_drawing()
    {
        // Here the probe hangs as well, so the app has to run into the probe's own timeout before
        // it can decide it is offline.
        using var silentProbe = new LoopbackServer(_ => null);
        using var app = Start(probeUrl: silentProbe.Url("/probe"), "--Http:RequestTimeoutSeconds=2");
        SignIn();
        // the sign-in times out at 2 s, the probe at its own bound: offline, and the retry popup comes up
        using (AppProcess.WaitForJson(State, d => Text(d, PopupPaths.Title) == "Error", TimeSpan.FromSeconds(30))) { }
        // Counted before the click, so that only a request sent after it can count as the retry.
        var sent = silent.Received.Count;
        ClickUntil(PopupPaths.GreenButton, () => silent.Received.Count > sent, "the retry sent");

        // while the retry waits on the silent server the window still draws: a SIGTERM is answered at once
        Thread.Sleep(500);
        AssertAnswersSigterm(app);
        AssertLongestFrameWithinBound();
    }

    [Fact]
    public void The_loading_popup_of_a_hanging_sign_in_offers_Cancelar_which_ends_the_attempt()
    {
        // No short request timeout is passed here, unlike in the offline test, so the sign-in
        // hangs long enough to be cancelled by hand.
        using var app = Start(probeUrl: probe.Url("/probe"));
        SignIn();
        using (AppProcess.WaitForJson(State, d => Text(d, ElementPath.LabelOf(PopupPaths.RedButton)) == "Cancelar", TimeSpan.FromSeconds(30))) { }
        ClickUntil(PopupPaths.RedButton, () => Window.Now.Text(PopupPaths.Title) is null, "the popup gone");
        using (var form = AppProcess.WaitForJson(State, d => Scene(d) == AppScenes.Login && Text(d, PopupPaths.Title) is null, TimeSpan.FromSeconds(10)))
            Assert.Equal("ana@example.com", Text(form, LoginPaths.ParentsEmail));
        AssertAnswersSigterm(app);
        AssertLongestFrameWithinBound();
    }

    /// <summary>
    /// The extra arguments go last, after the addresses; callers use them for settings that a
    /// single test needs.
    /// </summary>
    private AppProcess Start(string probeUrl, params string[] extra)
    {
        var api = silent.Url("/");
        var args = new List<string>
        {
            "--ui-state", State, "--frame-stats", Stats,
            $"--{AppSettings.MainApiUrlKey}={api}",
            $"--{AppSettings.LegacyApiUrlKey}={silent.Url("/api-lw-spain/public/")}",
            $"--{AppSettings.SongsApiUrlKey}={api}",
            $"--{AppSettings.TeacherLookupUrlKey}={silent.Url("/teachers")}",
            $"--{AppSettings.ProbeUrlKey}={probeUrl}",
            $"--{AppSettings.StatisticsSiteUrlKey}={silent.Url("/index.php")}",
        };
        args.AddRange(extra);
        return AppProcess.StartWithData(Data, args.ToArray());
    }

    /// <summary>The packaged database with unsent events in it, where the app will find it.</summary>
    private void StorePendingEvents(int count)
    {
        // The app has not run yet, so its data folder does not exist and the copy below would fail
        // without it.
        Directory.CreateDirectory(Data);
        var path = Path.Combine(Data, "analytics.db");
        File.Copy(Path.Combine(Path.GetDirectoryName(AppProcess.AppDll)!, "StreamingAssets", "analytics.db"), path);
        using var db = new SQLiteConnection(path);
        // Dispatched is left unset, which makes the rows pending. A count of 5 gives song1 to
        // song5.
        db.InsertAll(Enumerable.Range(1, count).Select(i => new AnalyticEventIntercepted
        {
            Time = "2026-01-01 10:00:00",
            EventName = "PlayAudio",
            Parameters = $"{{\"name\":\"song{i}\"}}",
        }));
    }

    /// <summary>
    /// Returns while the attempt is still hanging, with the loading popup up, and leaves it to the
    /// caller how that ends. Typed keys go to whichever field has the focus, so each field's focus
    /// is awaited before typing.
    /// </summary>
    private void SignIn()
    {
        AppProcess.WaitForJson(State, d => Scene(d) == AppScenes.Login, TimeSpan.FromSeconds(60)).Dispose();
        Window.Click(LoginPaths.ParentsEmail);
        Window.Until(s => s.Focused == LoginPaths.ParentsEmail, "the e-mail field focused");
        Window.Type("ana@example.com");
        Window.Click(LoginPaths.ParentsCode);
        Window.Until(s => s.Focused == LoginPaths.ParentsCode, "the code field focused");
        Window.Type("ABCD-1234");
        AppProcess.WaitForJson(State, d => Text(d, LoginPaths.ParentsCode) == "ABCD-1234", TimeSpan.FromSeconds(30)).Dispose();
        AppProcess.Run("xdotool", "key", "Return");
        AppProcess.WaitForJson(State, d => Text(d, PopupPaths.Title) == "Un momento", TimeSpan.FromSeconds(30)).Dispose();
    }

    private static void AssertAnswersSigterm(AppProcess app)
    {
        var clock = Stopwatch.StartNew();
        app.Terminate();
        // The exit wait is far longer than the allowed 2 s, so a slow exit is reported with its
        // measured time by the check below.
        Assert.Equal(0, app.WaitForExit(TimeSpan.FromSeconds(30)));
        Assert.True(clock.Elapsed < SigtermAnswer, $"SIGTERM took {clock.Elapsed.TotalSeconds:0.00} s to end the app");
    }

    private void AssertLongestFrameWithinBound()
    {
        // The maximum is in milliseconds, so a probe timeout of 3 s, for example, would give a
        // bound of 4000.
        using var stats = JsonDocument.Parse(File.ReadAllText(Stats));
        var max = stats.RootElement.GetProperty("max").GetDouble();
        Assert.True(max < LongestFrame.TotalMilliseconds, $"the longest frame took {max:0} ms, the bound is {LongestFrame.TotalMilliseconds} ms");
    }

    /// <summary>
    /// The condition is tested before the deadline, so one that already holds passes without a
    /// pause.
    /// </summary>
    private static void WaitUntil(Func<bool> condition, string what, TimeSpan? timeout = null)
    {
        var until = DateTime.UtcNow + (timeout ?? TimeSpan.FromSeconds(30));
        while (!condition())
        {
            if (DateTime.UtcNow > until) throw new TimeoutException("never: " + what);
            Thread.Sleep(20);
        }
    }

    private static string WindowId() =>
        AppProcess.Run("xdotool", "search", "--sync", "--name", "^Lingora$").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];

    /// <summary>
    /// Created at first use and then shared by the steps of one test.
    /// </summary>
    private WindowDriver Window => window ??= new WindowDriver(State);
    private WindowDriver? window;

    // Like a person, click again until the screen answers: a starved machine can miss a click.
    private void ClickUntil(string path, Func<bool> answered, string what)
    {
        for (var attempt = 1; ; attempt++)
        {
            Window.Click(path);
            try
            {
                // Three clicks with 5 s each: the filter swallows the first two timeouts, and the
                // third leaves the method and fails the test.
                WaitUntil(answered, what, TimeSpan.FromSeconds(5));
                return;
            }
            catch (TimeoutException) when (attempt < 3) { }
        }
    }

    private static string Scene(JsonDocument d) => d.RootElement.GetProperty("scene").GetString() ?? "";

    /// <summary>
    /// Null means the element has no text on the screen, which the tests use to tell that a popup
    /// has gone.
    /// </summary>
    private static string? Text(JsonDocument d, string path) =>
        d.RootElement.GetProperty("texts").TryGetProperty(path, out var t) ? t.GetString() : null;
}
