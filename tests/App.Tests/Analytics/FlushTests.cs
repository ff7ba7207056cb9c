/*
 * Checks what losing focus, or wiping the preferences, does with pending analytics rows while
 * uploads hang, get dropped or are already running. The fixture's server asks the answer delegate
 * for its reply, so a test changes the server's behaviour by assigning that field.
 * StartInterceptor brings up the component whose Store holds the rows; SetFocus(false) then
 * flushes before it returns, which lets assertions follow at once. Results are read from two
 * sides: the bodies the server received and the rows the store still counts as not dispatched.
 */
using System.Diagnostics;
using System.Text;
using Lingora.App.Platform;
using Lingora.App.Tests.Requests;
using Lingora.App.Tests.Support;
using Lingora.Engine.Core;
using Lingora.Engine.Tests.Net;
using Orvane.Analytics;
using Orvane.Analytics.Core;

namespace Lingora.App.Tests.Analytics;

/// <summary>The focus-loss flush against servers that do not answer, or not yet.</summary>
[Collection(RealTimeBudgets.Name)]
public sealed class FlushTests : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromMilliseconds(600);
    /// <summary>
    /// A null reply leaves the request unanswered, so uploads hang unless a test assigns something
    /// else.
    /// </summary>
    private Func<ReceivedRequest, Reply?> answer = _ => null;
    private readonly PipelineFixture f;
    private AnalyticsInterceptorComplement? interceptor;

    public FlushTests()
    {
        // The lambda reads the field at request time. Passing the delegate itself would pin the
        // first one, and later assignments would have no effect.
        f = new PipelineFixture(r => answer(r));
        AppPlatform.Current.Settings.LegacyApiUrl = f.Server.Url("/api-lw-spain/public/");
        AppPlatform.Current.Settings.FlushLimit = Limit;
        // This wait and the request timeout are far longer than Limit, so neither can be what ends
        // a flush within the time the tests allow.
        AppPlatform.Current.Settings.BlockingWait = TimeSpan.FromMinutes(5);
        AppPlatform.Current.Settings.RequestTimeout = TimeSpan.FromMinutes(5);
    }

    public void Dispose()
    {
        if (interceptor is not null) f.Host.Runtime.Destroy(interceptor.Owner);
        f.Host.Step();
        f.Dispose();
    }

    private AnalyticsInterceptorComplement StartInterceptor()
    {
        var obj = new SceneObject("Analytics");
        interceptor = obj.AddComponent(new AnalyticsInterceptorComplement());
        f.Host.Runtime.Scenes.Persistent.Add(obj);
        return interceptor;
    }

    private List<string> Uploaded => f.Server.Received.Select(r => EventName(r.Body)).ToList();

    [Fact]
    public void The_flush_stops_at_the_first_send_that_gets_no_answer_though_the_probe_is_healthy()
    {
        var stored = new DataAnalyticsServiceBase(AnalyticsInterceptorBase.DatabaseName);
        // The rows exist before the interceptor does, so its start-up chain finds Pending1 and has
        // it in flight when focus is lost.
        foreach (var i in Enumerable.Range(1, 5)) stored.CreateAnalytic($"Pending{i}", new Dictionary<string, object?>());
        var store = StartInterceptor().Store!;
        // the start-up chain has the first row under way already
        RealTime.StepUntil(f.Host, () => f.Server.Received.Count == 1, "the start-up chain sent the first row");

        var clock = Stopwatch.StartNew();
        f.Host.Runtime.SetFocus(false);
        var blocked = clock.Elapsed;

        // Four times the limit is 2.4 seconds: room for a slow machine, yet far below the
        // five-minute timeouts.
        Assert.True(blocked < Limit * 4, $"the flush blocked for {blocked}, its limit is {Limit}");
        // Pending1 came from the start-up chain and is skipped as already under way. The flush
        // sends Pending2, gets no answer and leaves Pending3 to Pending5 untried, so all five rows
        // stay pending.
        Assert.Equal(new[] { "Pending1", "Pending2" }, Uploaded);
        Assert.Equal(5, store.GetNonDispatchedAnalytics().Count());
        Assert.Empty(f.Popups.Outstanding());
    }

    [Fact]
    public void The_flush_also_stops_at_a_connection_dropped_without_an_answer_while_online()
    {
        var store = StartInterceptor().Store!;
        f.Host.Step();
        // Writing straight to the store, after the start-up step, gives these rows no upload of
        // their own; the flush is their only sender.
        foreach (var i in Enumerable.Range(1, 3)) store.CreateAnalytic($"Pending{i}", new Dictionary<string, object?>());
        answer = _ => throw new IOException("the connection is dropped");

        f.Host.Runtime.SetFocus(false);

        Assert.Equal(new[] { "Pending1" }, Uploaded);
        Assert.Equal(3, store.GetNonDispatchedAnalytics().Count());
        Assert.Empty(f.Popups.Outstanding());
    }

    [Fact]
    public void A_row_whose_upload_is_under_way_is_not_sent_again_by_the_flush()
    {
        using var release = new ManualResetEventSlim();
        answer = _ =>
        {
            // Keeps the upload in flight across the focus loss; the bounded wait stops a failed
            // test from holding the server forever.
            release.Wait(RealTime.Patience);
            return new Reply(200, "OK");
        };
        var store = StartInterceptor().Store!;
        AnalyticsInterceptorBase.InterceptAnalytic("FocusLost", new Dictionary<string, object?>());
        RealTime.StepUntil(f.Host, () => f.Server.Received.Count == 1, "the event's own upload reached the server");

        f.Host.Runtime.SetFocus(false);
        Assert.Single(f.Server.Received);

        release.Set();
        RealTime.StepUntil(f.Host, () => !store.GetNonDispatchedAnalytics().Any(), "the event was accepted");
        Assert.Equal(new[] { "FocusLost" }, Uploaded);
    }

    [Fact]
    public void Pending_events_go_out_with_the_stored_code_before_the_preferences_are_wiped()
    {
        answer = _ => new Reply(200, "refused");
        AppPlatform.Current.Preferences.SetString("LW_CODE", "ABCD-1234");
        var store = StartInterceptor().Store!;
        foreach (var name in new[] { "PlayAudio", "ClosePage" })
        {
            AnalyticsInterceptorBase.InterceptAnalytic(name, new Dictionary<string, object?>());
            // Lets the refusal be handled before the next event is raised, so no upload is still
            // running when the wipe begins.
            f.StepWhileWaiting(() => f.Host.Runtime.Tasks.RunningCount == 0);
        }
        // Marks where the refused attempts end; what the server receives after this count was sent
        // by the wipe.
        var refused = f.Server.Received.Count;

        answer = _ => new Reply(200, "OK");
        // DeleteAll has to send the pending rows first, because the code in their bodies is read
        // from the preferences it is about to clear.
        AppPlatform.Current.Preferences.DeleteAll();

        var sent = f.Server.Received.Skip(refused).Select(r => Encoding.UTF8.GetString(r.Body)).ToList();
        Assert.Equal(new[] { "PlayAudio", "ClosePage" }, sent.Select(b => EventName(Encoding.UTF8.GetBytes(b))));
        Assert.All(sent, b => Assert.Contains("\"code\":\"ABCD-1234\"", b));
        Assert.Empty(store.GetNonDispatchedAnalytics());
        Assert.False(AppPlatform.Current.Preferences.HasKey("LW_CODE"));
    }

    private static string EventName(byte[] body) =>
        Lingora.Engine.Json.Json.Parse(Encoding.UTF8.GetString(body))!["analytic"]!["eventName"]!.GetValue<string>();
}
