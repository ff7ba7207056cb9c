/*
 * Tests WebRequest end to end against a LoopbackServer on this machine: what goes on the wire, how
 * answers and failures are reported, and how the waits end. A test makes a request, optionally
 * sets method and headers, then either blocks in WaitBlocking or calls Send and polls IsDone. A
 * handler that returns null keeps a request pending, which the timeout, cancel and abort tests
 * rely on. Log output is captured for each test so that it can be searched for secrets.
 */
using System.Text;
using Lingora.Engine.Diagnostics;
using Lingora.Engine.Net;

namespace Lingora.Engine.Tests.Net;

public sealed class WebRequestTests : IDisposable
{
    /// <summary>
    /// An upper limit for waits that should end much sooner; it keeps a broken test from hanging.
    /// </summary>
    private static readonly TimeSpan Generous = TimeSpan.FromSeconds(10);
    private readonly MemoryLogSink log = new();
    private readonly IDisposable capture;

    /// <summary>
    /// xUnit creates the class anew for each test, so every test starts with an empty log and
    /// Dispose ends its capture.
    /// </summary>
    public WebRequestTests() => capture = Log.CaptureInThisFlow(log);

    public void Dispose() => capture.Dispose();

    [Theory]
    [InlineData("GET", null)]
    [InlineData("POST", "{\"word\":\"café\"}")]
    [InlineData("PUT", "")]
    [InlineData("PATCH", "{\"stars\":3}")]
    [InlineData("DELETE", "{\"id\":7}")]
    public void SendsMethodHeadersInOrderAndBodyWithLength(string method, string? body)
    {
        using var server = new LoopbackServer(_ => new Reply(200, "ok"));
        using var request = body == null ? WebRequest.Get(server.Url("/lesson")) : WebRequest.Post(server.Url("/lesson"), body);
        // The factories only decide whether there is a body; the method is replaced afterwards,
        // which lets PUT, PATCH and DELETE use Post.
        request.Method = method;
        request.SetRequestHeader("X-Zeta", "1");
        request.SetRequestHeader("Accept", "application/json");
        request.SetRequestHeader("X-Alpha", "2");
        if (body != null) request.SetRequestHeader("Content-Type", "application/json");

        request.WaitBlocking(Generous);

        Assert.Equal(200, request.StatusCode);
        var seen = Assert.Single(server.Received);
        Assert.Equal(method, seen.Method);
        Assert.Equal("/lesson", seen.Target);
        string[] ours = body == null ? ["X-Zeta", "Accept", "X-Alpha"] : ["X-Zeta", "Accept", "X-Alpha", "Content-Type"];
        // Headers the client adds itself, such as Host, are filtered out; what remains must keep
        // the order in which it was set.
        Assert.Equal(ours, seen.Headers.Select(h => h.Key).Where(k => ours.Contains(k, StringComparer.OrdinalIgnoreCase)));
        // The length must be sent up front, not replaced by chunked framing.
        Assert.Null(seen.Header("Transfer-Encoding"));
        if (body == null)
        {
            Assert.Null(seen.Header("Content-Length"));
        }
        else
        {
            var bytes = Encoding.UTF8.GetBytes(body);
            // The "é" takes two bytes, so the café body has 15 characters but a length of 16. The
            // empty PUT body must still announce 0.
            Assert.Equal(bytes.Length.ToString(), seen.Header("Content-Length"));
            Assert.Equal(bytes, seen.Body);
        }
    }

    [Fact]
    public void AContentTypeOnAGetGoesOnTheWireWithAnEmptyBody()
    {
        using var server = new LoopbackServer(_ => new Reply(200, "ok"));
        using var request = WebRequest.Get(server.Url("/user"));
        // .NET's HttpClient ties Content-Type to the content rather than the request, so a GET
        // needs special care to send it.
        request.SetRequestHeader("Content-Type", "application/json");
        request.SetRequestHeader("Authorization", "Bearer k");

        request.WaitBlocking(Generous);

        var seen = Assert.Single(server.Received);
        Assert.Equal("GET", seen.Method);
        Assert.Equal("application/json", seen.Header("Content-Type"));
        Assert.Equal("Bearer k", seen.Header("Authorization"));
        Assert.Empty(seen.Body);
    }

    [Theory]
    [InlineData(200, false)]
    [InlineData(404, true)]
    [InlineData(500, true)]
    public void StatusAndBodyAreKeptForEveryAnswer(int status, bool httpError)
    {
        using var server = new LoopbackServer(_ => new Reply(status, "word: ünïcode"));
        using var request = WebRequest.Get(server.Url("/words/7"));

        request.WaitBlocking(Generous);

        Assert.Equal(status, request.StatusCode);
        Assert.Equal("word: ünïcode", request.Text);
        // An error status counts as an HTTP error but not as a network error, and the body stays
        // readable.
        Assert.Equal(httpError, request.IsHttpError);
        Assert.False(request.IsNetworkError);
        Assert.Equal(httpError, request.Error != null);
    }

    [Fact]
    public void FollowsRedirects()
    {
        using var server = new LoopbackServer(r => r.Target == "/old" ? new Reply(302, Location: "/new") : new Reply(200, "moved here"));
        using var request = WebRequest.Get(server.Url("/old"));

        request.WaitBlocking(Generous);

        Assert.Equal(200, request.StatusCode);
        Assert.Equal("moved here", request.Text);
        // Both targets must reach the server in this order, while Url still names the address
        // first asked for.
        Assert.Equal(["/old", "/new"], server.Received.Select(r => r.Target));
        Assert.Equal(server.Url("/old"), request.Url);
    }

    [Fact]
    public void RefusedConnectionIsNetworkErrorWithoutSecrets()
    {
        // Secrets are planted in the query, the body and a header; a shared marker lets one search
        // find any of them.
        var url = $"http://127.0.0.1:{LoopbackServer.UnusedPort()}/session?token=S3CRET-TOKEN";
        using var request = WebRequest.Post(url, "{\"password\":\"S3CRET-BODY\"}");
        request.SetRequestHeader("Authorization", "Bearer S3CRET-HEADER");

        request.WaitBlocking(Generous);

        Assert.True(request.IsDone);
        Assert.True(request.IsNetworkError);
        Assert.False(request.IsHttpError);
        // Zero stands for no answer at all, which tells this case from an HTTP error.
        Assert.Equal(0, request.StatusCode);
        Assert.False(string.IsNullOrEmpty(request.Error));
        var logged = log.Entries.Select(e => e.Message).ToList();
        // Without this check an empty log would satisfy the search below.
        Assert.NotEmpty(logged);
        Assert.All(logged.Append(request.Error!), line => Assert.DoesNotContain("S3CRET", line));
    }

    [Fact]
    public void A_request_without_a_timeout_of_its_own_takes_the_default_one()
    {
        using var server = new LoopbackServer(_ => null);
        var defaults = new HttpDefaults();
        using var request = WebRequest.Get(server.Url("/silent"), defaults);
        // read when it is sent, not when it is made
        defaults.Timeout = TimeSpan.FromMilliseconds(300);
        // Sent without a blocking wait, so the request's own timeout is the only thing that can
        // end it early.
        request.Send();
        // polled as a frame task would, without a blocking bound that could end it instead
        var until = DateTime.UtcNow + Generous;
        while (!request.IsDone && DateTime.UtcNow < until) Thread.Sleep(20);

        Assert.True(request.IsNetworkError);
        Assert.Equal("timed out after 0.3 s", request.Error);
        // The request reports the default it took on, although none was set on it.
        Assert.Equal(TimeSpan.FromMilliseconds(300), request.Timeout);
    }

    [Fact]
    public async Task Cancelling_the_blocking_waits_ends_the_one_under_way_and_every_later_one()
    {
        using var server = new LoopbackServer(_ => null);
        using var closing = new CancellationTokenSource();
        var defaults = new HttpDefaults { BlockingWaitCancellation = closing.Token };
        using var waiting = WebRequest.Get(server.Url("/silent"), defaults);
        // WaitBlocking would hold up this thread, which is needed to cancel it, so it runs on
        // another one.
        var waited = Task.Run(() => waiting.WaitBlocking(TimeSpan.FromMinutes(5)));
        while (server.Received.Count == 0) await Task.Delay(10);
        // Cancelled only once the server has the request, so a wait truly under way is being
        // ended.
        closing.Cancel();
        // Ten seconds against the five minutes asked for shows that the cancel ended the wait, not
        // its bound.
        await waited.WaitAsync(Generous);
        Assert.True(waiting.IsNetworkError);
        Assert.Equal("the app is closing", waiting.Error);

        using var later = WebRequest.Get(server.Url("/silent"), defaults);
        // The token is already cancelled, so this has to return without waiting; otherwise the
        // test would sit here for five minutes.
        later.WaitBlocking(TimeSpan.FromMinutes(5));
        Assert.True(later.IsNetworkError);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void BlockingWaitGivesUpAfterItsBound(bool boundFromSetting)
    {
        using var server = new LoopbackServer(_ => null);
        var defaults = new HttpDefaults();
        using var request = WebRequest.Get(server.Url("/slow"), defaults);
        if (boundFromSetting)
        {
            // Set after the request was made, so the bound must be read when the wait starts.
            defaults.BlockingWait = TimeSpan.FromMilliseconds(200);
            request.WaitBlocking();
        }
        else
        {
            request.WaitBlocking(TimeSpan.FromMilliseconds(200));
        }

        Assert.True(request.IsDone);
        Assert.True(request.IsNetworkError);
        Assert.Equal(0, request.StatusCode);
        Assert.Contains("timed out", request.Error);
        // One request on the server shows that giving up doesn't lead to a retry.
        Assert.Single(server.Received);
    }

    [Fact]
    public void SendReturnsAtOnceAndIsDoneTurnsTrueWhenTheAnswerArrives()
    {
        using var release = new ManualResetEventSlim();
        using var server = new LoopbackServer(_ =>
        {
            // Holds back the answer until the test sets the event, and no longer than ten seconds
            // if the test fails first.
            release.Wait(Generous);
            return new Reply(201, "created");
        });
        using var request = WebRequest.Post(server.Url("/progress"), "{}");

        request.Send();

        // The server holds its answer until released, so the request must still be pending here.
        Assert.False(request.IsDone);
        Assert.True(request.KeepWaiting);
        Assert.Equal(0, request.StatusCode);
        // From here the server may answer, so the checks for a pending request have to come before
        // this line.
        release.Set();
        // Up to 1000 polls of 10 ms give the answer about ten seconds to arrive.
        var frames = 0;
        while (!request.IsDone && frames++ < 1000) Thread.Sleep(10);
        Assert.True(request.IsDone);
        Assert.False(request.KeepWaiting);
        Assert.Equal(201, request.StatusCode);
        Assert.Equal("created", request.Text);
    }

    [Fact]
    public void AbortEndsAPendingRequestAsNetworkError()
    {
        using var server = new LoopbackServer(_ => null);
        using var request = WebRequest.Get(server.Url("/never"));
        request.Send();

        request.Abort();

        // Checked straight after Abort with no polling, so the request must be finished by the
        // time that call returns.
        Assert.True(request.IsDone);
        Assert.True(request.IsNetworkError);
        Assert.Equal(0, request.StatusCode);
    }
}
