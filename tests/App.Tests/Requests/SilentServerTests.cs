/*
 * Exercises requests and the connection probe against loopback servers that give no answer, and
 * checks that every wait ends at the bound meant for it, with the matching outcome, callback,
 * popup and log line. SilentRequest aims a fixture request at the silent server, while the fixture
 * keeps its own probe, which decides between a failure and an outage. Each test writes its time
 * limits into AppPlatform.Current.Settings before it sends. The last test uses a raw TcpListener
 * instead, because it has to watch the connection itself being closed.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Lingora.App.Platform;
using Lingora.App.Tests.Support;
using Lingora.Engine.Tests.Net;
using Orvane.Services;

namespace Lingora.App.Tests.Requests;

/// <summary>Servers that accept a connection and never answer: every wait on them ends at its bound.</summary>
[Collection(RealTimeBudgets.Name)]
public sealed class SilentServerTests : IDisposable
{
    /// <summary>
    /// Some checks depend on this value: the log text "0.4 s" is these 400 ms, and pressing retry
    /// has to take less than this.
    /// </summary>
    private static readonly TimeSpan Short = TimeSpan.FromMilliseconds(400);
    private readonly LoopbackServer silent = new(_ => null);
    private readonly PipelineFixture f = new(_ => new Reply(200, "{\"ok\":true}"));

    public void Dispose()
    {
        f.Dispose();
        silent.Dispose();
    }

    /// <summary>
    /// Only the base address is replaced; the rest of the request stays as the fixture made it.
    /// </summary>
    private TestRequest SilentRequest()
    {
        var request = f.Request();
        request.Base = silent.Url("/api/");
        return request;
    }

    [Fact]
    public void A_request_sent_without_blocking_ends_at_the_request_bound_and_the_error_body_reaches_the_callback()
    {
        AppPlatform.Current.Settings.RequestTimeout = Short;
        var calls = new List<string>();
        var request = SilentRequest();
        var clock = Stopwatch.StartNew();
        f.SendAsync(request, calls.Add);

        // the probe answers, so the caller hears of the failure (an empty text), not of an outage
        Assert.Equal(new[] { "" }, calls);
        Assert.Equal(RequestOutcome.Unanswered, request.LastOutcome);
        // Five seconds is more than twelve times the 0.4 s bound, which leaves room for a slow
        // machine and still fails if a much longer limit is applied.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5), $"ended after {clock.Elapsed}, the bound is {Short}");
        Assert.Contains(f.Env.Lines(Lingora.Engine.Diagnostics.LogLevel.Warning), l => l.Contains("timed out after 0.4 s"));
    }

    [Fact]
    public void A_silent_probe_is_given_up_at_its_own_short_bound_and_means_offline()
    {
        using var silentProbe = new LoopbackServer(_ => null);
        AppPlatform.Current.Settings.ProbeUrl = silentProbe.Url("/probe");
        AppPlatform.Current.Settings.ProbeTimeout = Short;
        // Set far beyond the five seconds allowed below, so the test fails if the probe waits for
        // this limit instead of ProbeTimeout.
        AppPlatform.Current.Settings.BlockingWait = TimeSpan.FromMinutes(5);
        var clock = Stopwatch.StartNew();

        Assert.False(RequestPipeline.HasConnection());
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5), $"the probe blocked for {clock.Elapsed}, its bound is {Short}");
        // One request received means the probe is not repeated after its timeout.
        Assert.Single(silentProbe.Received);
    }

    [Fact]
    public void A_bounded_send_that_gets_no_answer_ends_in_its_time_without_probing_calling_back_or_a_popup()
    {
        // Both general limits are five minutes, so only the limit passed to Send can end the wait
        // within five seconds.
        AppPlatform.Current.Settings.RequestTimeout = TimeSpan.FromMinutes(5);
        AppPlatform.Current.Settings.BlockingWait = TimeSpan.FromMinutes(5);
        var called = false;
        var request = SilentRequest();
        var clock = Stopwatch.StartNew();
        request.Send(_ => called = true, Short);

        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5), $"the send blocked for {clock.Elapsed}, it was given {Short}");
        Assert.False(called);
        Assert.Equal(RequestOutcome.Unanswered, request.LastOutcome);
        Assert.Empty(f.Probe.Received);
        Assert.Empty(f.Popups.Outstanding());
        // The probe was not asked, so the connection state is logged as Unknown. The leading line
        // break makes this the last line of a longer log entry.
        Assert.Contains(f.Env.Lines(Lingora.Engine.Diagnostics.LogLevel.Info), l => l.EndsWith("\nHasInternetConnection? Unknown"));
    }

    [Fact]
    public void The_retry_of_the_offline_popup_does_not_block_the_frame_it_is_pressed_in()
    {
        AppPlatform.Current.Settings.RequestTimeout = Short;
        // Being offline turns the unanswered request into an outage, which fills the popup whose
        // retry is pressed below.
        f.GoOffline();
        var request = SilentRequest();
        var calls = new List<string>();
        f.SendAsync(request, calls.Add);
        Assert.Equal(RequestOutcome.Offline, request.LastOutcome);

        var clock = Stopwatch.StartNew();
        request.serviceFailedPopupData.OnGreenPressed();
        var pressed = clock.Elapsed;
        // A retry that waited for its answer inside the press would take at least the request
        // timeout, which is Short, so a lower time shows that the press only starts it.
        Assert.True(pressed < Short, $"pressing retry took {pressed}");
        // The earlier Offline has to be cleared by the press; otherwise the wait below would end
        // at once on the old outcome.
        Assert.Equal(RequestOutcome.None, request.LastOutcome);

        f.StepWhileWaiting(() => request.LastOutcome != RequestOutcome.None);
        // One request from the first send and one from the retry.
        Assert.Equal(2, silent.Received.Count);
        Assert.Equal(RequestOutcome.Offline, request.LastOutcome);
        // An outage goes to the popup and not to the callback, unlike the first test, where the
        // answering probe leads to an empty text.
        Assert.Empty(calls);
    }

    [Fact]
    public async Task Stopping_the_task_of_a_request_closes_its_connection_and_drops_its_callback()
    {
        // Five minutes keeps the timeout from being what closes the connection; only stopping the
        // task is left to do it.
        AppPlatform.Current.Settings.RequestTimeout = TimeSpan.FromMinutes(5);
        // Port 0 lets the system pick a free port, which is read back from LocalEndpoint for the
        // address below.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var called = false;
        var request = f.Request();
        request.Base = $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/api/";
        var task = f.Host.Runtime.StartTask(request.SendAsync(_ => called = true));
        f.Host.Step();
        using var connection = await listener.AcceptTcpClientAsync().WaitAsync(RealTime.Patience);
        var stream = connection.GetStream();
        var buffer = new byte[4096];
        // stopped once the request is on the wire: a connection cancelled before its first use may be kept for the next one
        var head = "";
        // A read may bring only part of the request, so the text is gathered until the blank line
        // that ends the HTTP headers.
        while (!head.Contains("\r\n\r\n", StringComparison.Ordinal))
        {
            var read = await stream.ReadAsync(buffer).AsTask().WaitAsync(RealTime.Patience);
            // Zero bytes mean that the client has closed its side; without this the loop would not
            // end.
            if (read == 0) break;
            head += System.Text.Encoding.ASCII.GetString(buffer, 0, read);
        }

        task.Stop();

        // the client hangs up: the server's read ends
        while (await stream.ReadAsync(buffer).AsTask().WaitAsync(RealTime.Patience) > 0) { }
        // A few more frames give a late callback or log line the chance to appear before its
        // absence is checked.
        f.Host.Step(3);
        Assert.False(called);
        Assert.DoesNotContain(f.Env.AllLines, l => l.Contains("Response Code"));
    }
}
