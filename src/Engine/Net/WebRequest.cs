using System.Text;
using Lingora.Engine.Diagnostics;
using Lingora.Engine.Tasks;

namespace Lingora.Engine.Net;

/// <summary>
/// One HTTP exchange. Built and read on the main thread; after <see cref="Send"/> the transfer runs on
/// the thread pool and the main thread polls <see cref="IsDone"/> or yields the request from a frame task.
/// Results are valid once <see cref="IsDone"/> is true. A network error (no answer) leaves
/// <see cref="StatusCode"/> at 0 and the body empty, even if headers had already arrived.
/// Request headers go on the wire in the order set, then content headers (Content-Type and kin) in the
/// order set, then Content-Length; HttpClient does not allow mixing the two groups.
/// </summary>
public sealed class WebRequest : IWait, IDisposable
{
    private const string AbortedReason = "aborted";
    private const string ClosingReason = "the app is closing";

    private readonly List<KeyValuePair<string, string>> headers = new();
    private readonly TaskCompletionSource finished = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly object gate = new();
    private string method;
    private TimeSpan? timeout;
    private CancellationTokenSource? cancel;
    private string? cancelReason;
    private bool sent;
    private bool disposed;

    private volatile bool done;
    private int statusCode;
    private byte[] bytes = [];
    private string text = "";
    private string? error;
    private bool networkError;
    private IReadOnlyList<KeyValuePair<string, string>> responseHeaders = [];

    /// <param name="defaults">The bounds it takes where it sets none (a runtime's <see cref="HttpDefaults"/>); <see cref="HttpDefaults.Plain"/> when null.</param>
    public WebRequest(string method, string url, byte[]? body = null, HttpDefaults? defaults = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(method);
        ArgumentNullException.ThrowIfNull(url);
        this.method = method;
        Url = url;
        Body = body;
        Defaults = defaults ?? HttpDefaults.Plain;
    }

    public static WebRequest Get(string url, HttpDefaults? defaults = null) => new("GET", url, null, defaults);

    /// <summary>A POST whose body is the text as UTF-8, sent as given.</summary>
    public static WebRequest Post(string url, string body, HttpDefaults? defaults = null) =>
        new("POST", url, Encoding.UTF8.GetBytes(body ?? throw new ArgumentNullException(nameof(body))), defaults);

    public static WebRequest Post(string url, byte[] body, HttpDefaults? defaults = null) =>
        new("POST", url, body ?? throw new ArgumentNullException(nameof(body)), defaults);

    /// <summary>The bounds taken where the request sets none, and the token that ends blocking waits.</summary>
    public HttpDefaults Defaults { get; }

    /// <summary>The URL exactly as given, query included.</summary>
    public string Url { get; }

    public byte[]? Body { get; }

    /// <summary>Changing it keeps the body, so a POST can become PATCH or DELETE.</summary>
    public string Method
    {
        get => method;
        set
        {
            ArgumentException.ThrowIfNullOrWhiteSpace(value);
            ThrowIfSent();
            method = value;
        }
    }

    /// <summary>Overall bound for the whole exchange; null takes the <see cref="Defaults"/>' timeout.</summary>
    public TimeSpan? Timeout
    {
        get => timeout;
        set
        {
            if (value is { } t && t <= TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(value));
            ThrowIfSent();
            timeout = value;
        }
    }

    /// <summary>Setting a name again replaces its value and keeps its place.</summary>
    public void SetRequestHeader(string name, string value)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(value);
        ThrowIfSent();
        var index = headers.FindIndex(h => h.Key.Equals(name, StringComparison.OrdinalIgnoreCase));
        var entry = new KeyValuePair<string, string>(name, value);
        if (index >= 0) headers[index] = entry;
        else headers.Add(entry);
    }

    public IReadOnlyList<KeyValuePair<string, string>> Headers => headers;

    public bool IsDone => done;

    public bool KeepWaiting => !done;

    /// <summary>0 while pending and when no answer came.</summary>
    public long StatusCode => done ? statusCode : 0;

    public string Text => done ? text : "";

    public byte[] Bytes => done ? bytes : [];

    public bool IsNetworkError => done && networkError;

    public bool IsHttpError => StatusCode >= 400;

    /// <summary>Why the request failed, null on success.</summary>
    public string? Error => done ? error : null;

    /// <summary>Response and content headers as received; a repeated header appears once per value.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> ResponseHeaders => done ? responseHeaders : [];

    /// <summary>Starts the transfer on the thread pool and returns at once.</summary>
    public void Send()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        ThrowIfSent();
        sent = true;

        HttpRequestMessage message;
        try
        {
            if (!Uri.TryCreate(Url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
                throw new ArgumentException("not an absolute http(s) URL");
            message = RequestMessageFactory.Create(method, uri, Body, headers);
        }
        catch (Exception e) when (e is ArgumentException or FormatException)
        {
            FinishWithoutAnswer($"bad request: {e.Message}");
            return;
        }

        timeout ??= Defaults.Timeout;
        var source = new CancellationTokenSource();
        if (timeout is { } t) source.CancelAfter(t);
        lock (gate) cancel = source;
        _ = Task.Run(() => TransferAsync(message, source.Token));
    }

    /// <summary>
    /// Blocks the calling thread until the request is done, sending it first if needed. Needs no frame loop.
    /// After <paramref name="bound"/> (default: the <see cref="Defaults"/>' blocking wait) the transfer is cancelled
    /// and the request ends as a network error.
    /// </summary>
    public void WaitBlocking(TimeSpan? bound = null)
    {
        var limit = bound ?? Defaults.BlockingWait;
        if (limit <= TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(bound));
        if (!sent) Send();
        try
        {
            if (!finished.Task.Wait(limit, Defaults.BlockingWaitCancellation)) Cancel(FailureText.TimedOut(limit));
        }
        catch (OperationCanceledException)
        {
            Cancel(ClosingReason);
        }
    }

    /// <summary>Ends a pending request as a network error; no effect once done.</summary>
    public void Abort()
    {
        sent = true;
        Cancel(AbortedReason);
    }

    /// <summary>Aborts the transfer if still pending; results already received stay readable.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Abort();
    }

    private async Task TransferAsync(HttpRequestMessage message, CancellationToken token)
    {
        try
        {
            using var response = await SharedHttp.Client
                .SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            var body = await response.Content.ReadAsByteArrayAsync(token).ConfigureAwait(false);
            FinishWithAnswer(response, body);
        }
        catch (Exception e)
        {
            string reason;
            lock (gate) reason = token.IsCancellationRequested ? cancelReason ?? FailureText.TimedOut(timeout!.Value) : FailureText.Describe(e);
            FinishWithoutAnswer(reason);
        }
        finally
        {
            message.Dispose();
            lock (gate)
            {
                cancel?.Dispose();
                cancel = null;
            }
        }
    }

    private void Cancel(string reason)
    {
        if (done) return;
        CancellationTokenSource? source;
        lock (gate)
        {
            cancelReason ??= reason;
            source = cancel;
        }
        // Outside the lock: cancellation runs the transfer's callbacks, which take the lock themselves.
        try { source?.Cancel(); }
        catch (ObjectDisposedException) { /* the transfer finished meanwhile */ }
        // Reported now, not when the transfer notices, so the caller sees the outcome on return.
        FinishWithoutAnswer(reason);
    }

    private void FinishWithAnswer(HttpResponseMessage response, byte[] body)
    {
        var status = (int)response.StatusCode;
        var received = response.Headers.Concat(response.Content.Headers)
            .SelectMany(h => h.Value.Select(v => new KeyValuePair<string, string>(h.Key, v)))
            .ToArray();
        var decoded = ResponseText.Decode(body, response.Content.Headers.ContentType?.CharSet);
        lock (gate)
        {
            if (done) return;
            statusCode = status;
            bytes = body;
            text = decoded;
            responseHeaders = received;
            error = status >= 400 ? $"HTTP {status} {response.ReasonPhrase}".TrimEnd() : null;
            done = true;
        }
        finished.TrySetResult();
    }

    private void FinishWithoutAnswer(string reason)
    {
        lock (gate)
        {
            if (done) return;
            error = reason;
            networkError = true;
            done = true;
        }
        // Logged before waiters wake, so whoever waited finds the line already written.
        // The caller chose to abort; only failures are worth a line.
        if (!ReferenceEquals(reason, AbortedReason)) Log.Warning($"{method} {SafeUrl()} failed: {reason}");
        finished.TrySetResult();
    }

    private string SafeUrl() =>
        Uri.TryCreate(Url, UriKind.Absolute, out var uri) ? FailureText.SafeUrl(uri) : "(bad URL)";

    private void ThrowIfSent()
    {
        if (sent) throw new InvalidOperationException("The request has already been sent.");
    }
}
