/*
 * Follows analytics events from InterceptAnalytic through the store and the upload to the
 * dispatched mark, against a loopback server whose reply each test can set. An event is stored
 * first and then uploaded; a row that is not accepted stays pending and is tried again by the
 * focus-loss flush or by the start-up chain of a later interceptor. Both resend in store order and
 * stop at the first row that fails. Intercept runs the host until no task is left, so tests see
 * finished uploads, while SetFocus(false) does its sending before it returns.
 */
using System.Text;
using Lingora.App.Platform;
using Lingora.App.Tests.Requests;
using Lingora.App.Tests.Support;
using Lingora.Engine.Core;
using Lingora.Engine.Diagnostics;
using Lingora.Engine.Tests.Net;
using Orvane.Analytics;
using Orvane.Analytics.Core;

namespace Lingora.App.Tests.Analytics;

public class InterceptorTests : IDisposable
{
    /// <summary>
    /// Accepts uploads by default. The fixture calls through this field for every request, so a new
    /// value applies from the next upload on.
    /// </summary>
    private Func<ReceivedRequest, Reply?> answer = _ => new Reply(200, "OK");
    private readonly PipelineFixture f;
    private AnalyticsInterceptorComplement? interceptor;

    public InterceptorTests()
    {
        f = new PipelineFixture(r => answer(r));
        AppPlatform.Current.Settings.LegacyApiUrl = f.Server.Url("/api-lw-spain/public/");
    }

    public void Dispose()
    {
        // The interceptor is destroyed while the fixture's runtime still exists; it is null when a
        // test failed before starting one.
        if (interceptor is not null) f.Host.Runtime.Destroy(interceptor.Owner);
        f.Dispose();
    }

    private AnalyticsInterceptorComplement StartInterceptor(bool initialize = true)
    {
        var obj = new SceneObject("Analytics");
        // The flag is set in the initializer so that it is in place before the component is
        // attached and its object joins the scene.
        interceptor = obj.AddComponent(new AnalyticsInterceptorComplement { initializeOnCreate = initialize });
        f.Host.Runtime.Scenes.Persistent.Add(obj);
        return interceptor;
    }

    private void Intercept(string name, Dictionary<string, object?>? parameters = null)
    {
        AnalyticsInterceptorBase.InterceptAnalytic(name, parameters ?? new Dictionary<string, object?>());
        // Without this wait the upload could still be running when the test reads the store or
        // swaps the answer.
        f.StepWhileWaiting(() => f.Host.Runtime.Tasks.RunningCount == 0);
    }

    private List<string> Uploads => f.Server.Received.Select(r => Encoding.UTF8.GetString(r.Body)).ToList();

    [Fact]
    public void Without_a_ready_interceptor_events_are_dropped_with_a_log_line()
    {
        // Two separate cases: with no interceptor the drop is logged as an error, with one that is
        // not initialized as a warning. Neither sends a request, and the database file is not even
        // created.
        Intercept("FocusLost");
        Assert.Contains("[ANALYTICS]</color> Not found AnalyticsInterceptorManager in scene. Cannot intercept analytic.", string.Join("\n", f.Env.Lines(LogLevel.Error)));

        StartInterceptor(initialize: false);
        Intercept("FocusLost");
        Assert.Contains(f.Env.Lines(LogLevel.Warning), l => l.EndsWith("AnalyticInterceptor is not ready."));
        Assert.Empty(f.Server.Received);
        Assert.False(File.Exists(Path.Combine(f.Env.DataFolder, "analytics.db")));
    }

    [Fact]
    public void An_event_is_stored_uploaded_with_the_exact_body_and_marked_when_accepted()
    {
        AppPlatform.Current.Preferences.SetString("LW_CODE", "ABCD-1234");
        var store = StartInterceptor().Store!;
        Intercept("OpenPage", new() { ["Book"] = "01", ["Page"] = "07" });
        Intercept("FocusLost");

        var events = store.GetAnalytics().ToList();
        Assert.All(events, e => Assert.True(e.Dispatched));
        var uuid = AppPlatform.Current.Device.UniqueIdentifier;
        // The body is compared as a whole string, so field order and spacing count too. The time
        // comes from the stored row, which shows that the upload carries the recorded time and not
        // the time of sending.
        Assert.Equal(
            "{\"product\":\"1\",\"analytic\":{\"eventName\":\"OpenPage\",\"time\":\"" + events[0].Time +
            "\",\"userData\":{\"UUID\":\"" + uuid + "\",\"code\":\"ABCD-1234\"},\"parameters\":{\"Book\":\"01\",\"Page\":\"07\"}}}",
            Uploads[0]);
        // An event without parameters still sends an empty object; the field is not left out.
        Assert.Contains("\"parameters\":{}", Uploads[1]);
        Assert.Equal("/api-lw-spain/public/Events", f.Server.Received[0].Target);
    }

    [Theory]
    [InlineData("OK", true)]
    [InlineData("{\"result\":\"OK\"}", true)]
    [InlineData("ok", false)]
    [InlineData("{\"error\":[\"Faltan datos\"]}", false)]
    public void Only_an_answer_containing_OK_marks_the_event(string body, bool marked)
    {
        answer = _ => new Reply(200, body);
        var store = StartInterceptor().Store!;
        Intercept("PlayAudio", new() { ["name"] = "hello" });

        Assert.Equal(marked, Assert.Single(store.GetAnalytics()).Dispatched);
        if (!marked) Assert.Contains(f.Env.Lines(LogLevel.Warning), l => l.EndsWith("Analytic PlayAudio not reported.\nBackend response: " + body));
    }

    [Theory]
    [InlineData(429, "{\"error\":[\"Demasiados intentos. OK?\"]}")]
    [InlineData(503, "<html>Storage BROKEN, come back later</html>")] // "OK" inside a word
    [InlineData(503, "")]
    public void A_server_asking_to_wait_keeps_the_event_pending_whatever_its_body_and_it_goes_out_later(int status, string body)
    {
        // Two of the bodies contain the letters OK, which would mark the event if only the text
        // were searched. The status has to be judged before the body.
        answer = _ => new Reply(status, body);
        var store = StartInterceptor().Store!;
        Intercept("PlayAudio");
        Intercept("OpenPage");
        Assert.Equal(2, Uploads.Count);
        Assert.Equal(2, store.GetNonDispatchedAnalytics().Count());
        Assert.Contains(f.Env.Lines(LogLevel.Info), l => l.EndsWith($"Analytic PlayAudio kept for later: the server asked to wait ({status})."));
        Assert.Empty(f.Popups.Outstanding()); // the server answered: no connection popup

        // still asked to wait: the flush stops at the first event instead of sending the rest
        f.Host.Runtime.SetFocus(false);
        // Two uploads came from the events themselves and one from the flush, which tried
        // PlayAudio again and stopped before OpenPage.
        Assert.Equal(3, Uploads.Count);
        // Focus is regained so that the next SetFocus(false) is a new loss.
        f.Host.Runtime.SetFocus(true);

        answer = _ => new Reply(200, "{\"result\":\"OK\"}");
        f.Host.Runtime.SetFocus(false);
        // Skipping the three failed attempts leaves what the last flush sent: both events, oldest
        // first.
        Assert.Equal(new[] { "PlayAudio", "OpenPage" }, Uploads.Skip(3).Select(EventName));
        Assert.Empty(store.GetNonDispatchedAnalytics());
    }

    [Fact]
    public void With_a_data_folder_that_cannot_be_made_the_events_of_the_session_are_kept_in_memory_and_still_sent()
    {
        // A plain file stands where the parent folder should be, so creating the data folder below
        // it must fail. The paths are replaced before the interceptor starts, because that is when
        // the store is opened.
        var blocker = Path.Combine(f.Env.Root, "a-file");
        File.WriteAllText(blocker, "");
        f.Env.Platform.Services.Add(AppEnvironment.PathsFor(Path.Combine(blocker, "data")));
        answer = _ => new Reply(503, "");
        var store = StartInterceptor().Store!;
        Intercept("PlayAudio");
        Assert.Contains(f.Env.Lines(LogLevel.Warning), l => l.Contains("events are kept in memory for this session."));
        Assert.False(Assert.Single(store.GetAnalytics()).Dispatched);

        answer = _ => new Reply(200, "OK");
        f.Host.Runtime.SetFocus(false);
        // The name appears twice because the event's own upload got 503 and the flush then sent
        // the same row from memory.
        Assert.Equal(new[] { "PlayAudio", "PlayAudio" }, Uploads.Select(EventName));
        Assert.Empty(store.GetNonDispatchedAnalytics());
    }

    [Fact]
    public void A_refusal_that_echoes_the_parents_code_leaves_no_code_in_the_log()
    {
        AppPlatform.Current.Preferences.SetString("LW_CODE", "ABCD-1234");
        answer = _ => new Reply(200, "{\"error\":[\"Faltan datos\"],\"userData\":{\"UUID\":\"x\",\"code\":\"ABCD-1234\"}}");
        var store = StartInterceptor().Store!;
        Intercept("PlayAudio");

        Assert.False(Assert.Single(store.GetAnalytics()).Dispatched);
        Assert.Contains(f.Env.Lines(LogLevel.Warning), l => l.Contains("Analytic PlayAudio not reported.\nBackend response: {\"error\":[\"Faltan datos\"]"));
        // Searches the captured lines of all levels, not just the warning, while the line above
        // makes sure the harmless start of the response is still logged.
        Assert.DoesNotContain("ABCD-1234", string.Join("\n", f.Env.AllLines));
    }

    [Fact]
    public void Events_stored_offline_go_out_in_order_at_the_next_focus_loss_with_the_code_of_that_moment()
    {
        var store = StartInterceptor().Store!;
        f.GoOffline();
        answer = _ => new Reply(503, "down");
        foreach (var name in new[] { "RegisterStart", "PlayAudio", "ClosePage" }) Intercept(name);
        // Offline, each failed upload leaves its own popup, unlike a 503 received while online,
        // which leaves none.
        Assert.Equal(3, f.Popups.Outstanding().Count);

        // still offline: the flush stops after the first attempt instead of queueing a popup per event
        var before = f.Server.Received.Count;
        f.Host.Runtime.SetFocus(false);
        Assert.Equal(before + 1, f.Server.Received.Count);
        Assert.Equal(4, f.Popups.Outstanding().Count);
        f.Host.Runtime.SetFocus(true);

        f.GoOnline();
        answer = _ => new Reply(200, "OK");
        // The code is set only after the three events were stored. Finding it in their bodies
        // shows that it is read when a row is sent and is not saved with the row.
        AppPlatform.Current.Preferences.SetString("LW_CODE", "EFGH-5678");
        f.Host.Runtime.SetFocus(false);

        // Skips the attempts counted in before plus the single one made by the offline flush.
        var flushed = Uploads.Skip(before + 1).ToList();
        Assert.Equal(new[] { "RegisterStart", "PlayAudio", "ClosePage" }, flushed.Select(EventName));
        Assert.All(flushed, b => Assert.Contains("\"code\":\"EFGH-5678\"", b));
        Assert.Empty(store.GetNonDispatchedAnalytics());

        // the next focus loss finds nothing left to send
        f.Host.Runtime.SetFocus(true);
        var sent = f.Server.Received.Count;
        f.Host.Runtime.SetFocus(false);
        Assert.Equal(sent, f.Server.Received.Count);
    }

    [Fact]
    public void Pending_events_are_sent_one_by_one_after_start_up_and_survive_restarts_without_a_packaged_database()
    {
        // With empty packaged folders there is no database to copy from, so the store has to
        // create its own.
        f.Env.UseEmptyPackage();
        answer = _ => new Reply(200, "refused");
        var first = StartInterceptor();
        Intercept("PlayAudio");
        Intercept("ClosePage");
        // The first interceptor is taken down completely before the second starts; the rows reach
        // the second only through the database in the shared data folder.
        f.Host.Runtime.Destroy(first.Owner);
        f.Host.Step();

        answer = _ => new Reply(200, "OK");
        var before = f.Server.Received.Count;
        var second = StartInterceptor();
        f.StepWhileWaiting(() => !second.NonDispatchedAnalytics.Any());

        Assert.Equal(new[] { "PlayAudio", "ClosePage" }, Uploads.Skip(before).Select(EventName));
        Assert.Equal(2, second.Store!.GetDispatchedAnalytics().Count());
    }

    [Fact]
    public void The_start_up_chain_stops_at_the_first_refusal_and_leaves_the_events_pending()
    {
        var stored = new DataAnalyticsServiceBase(AnalyticsInterceptorBase.DatabaseName);
        foreach (var name in new[] { "PlayAudio", "ClosePage" }) stored.CreateAnalytic(name, new Dictionary<string, object?>());
        answer = _ => new Reply(200, "{\"error\":[\"Faltan datos\"]}");
        var store = StartInterceptor().Store!;
        f.StepWhileWaiting(() => f.Host.Runtime.Tasks.RunningCount == 0);
        // The extra steps give the chain time to send ClosePage if it wrongly went on after the
        // refusal.
        f.Host.Step(10);

        Assert.Equal(new[] { "PlayAudio" }, Uploads.Select(EventName));
        Assert.Equal(2, store.GetNonDispatchedAnalytics().Count());
    }

    [Fact]
    public void The_start_up_chain_sends_each_pending_event_once_in_store_order_past_the_ones_already_sent()
    {
        var stored = new DataAnalyticsServiceBase(AnalyticsInterceptorBase.DatabaseName);
        // The ids are kept because the lookup below takes a row id as its starting point.
        var rows = new[] { "OpenPage", "PlayAudio", "ClosePage", "PlayVideo", "OpenBook" }
            .Select(name => stored.CreateAnalytic(name, new Dictionary<string, object?>())).ToList();
        // Rows 0 and 2 are marked as sent, which leaves rows 1, 3 and 4 pending, with a gap the
        // chain has to step over.
        foreach (var sent in new[] { rows[0], rows[2] })
        {
            sent.Dispatched = true;
            stored.UpdateAnalytic(sent);
        }
        // after the second row the third is sent already: the fourth; after the last, none
        Assert.Equal(rows[3].Id, stored.GetFirstNonDispatchedAfter(rows[1].Id)?.Id);
        Assert.Null(stored.GetFirstNonDispatchedAfter(rows[4].Id));

        var store = StartInterceptor().Store!;
        f.StepWhileWaiting(() => !store.GetNonDispatchedAnalytics().Any());
        // Runs on after the last row is accepted, so a second send of some row would show up in
        // Uploads.
        f.Host.Step(10);

        Assert.Equal(new[] { "PlayAudio", "PlayVideo", "OpenBook" }, Uploads.Select(EventName));
        // Two rows were marked by hand and three by the chain.
        Assert.Equal(5, store.GetDispatchedAnalytics().Count());
    }

    private static string EventName(string body) =>
        Lingora.Engine.Json.Json.Parse(body)!["analytic"]!["eventName"]!.GetValue<string>();
}
