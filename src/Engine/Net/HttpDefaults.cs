namespace Lingora.Engine.Net;

/// <summary>
/// The bounds a request takes when it sets none of its own, kept with a runtime's services: the
/// app sets them from its settings, the window ends blocking waits when it is asked to close.
/// </summary>
public sealed class HttpDefaults
{
    private TimeSpan blockingWait = TimeSpan.FromSeconds(30);
    private TimeSpan? timeout;

    /// <summary>Bounds for a request made without a runtime at hand: HttpClient's own timeout, a 30 s blocking wait.</summary>
    public static HttpDefaults Plain { get; } = new();

    /// <summary>Bound for <see cref="WebRequest.WaitBlocking"/> when none is given.</summary>
    public TimeSpan BlockingWait
    {
        get => blockingWait;
        set => blockingWait = value > TimeSpan.Zero ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    /// <summary>Bound of every request that sets no timeout of its own; null leaves HttpClient's 100 s.</summary>
    public TimeSpan? Timeout
    {
        get => timeout;
        set => timeout = value is not { } t || t > TimeSpan.Zero ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    /// <summary>
    /// Cancelling this token ends every blocking wait at once, and every later one, each as a network
    /// error: a window asked to close must not sit out a transfer first.
    /// </summary>
    public CancellationToken BlockingWaitCancellation { get; set; }
}
