namespace Orvane.Services;

/// <summary>Receives the raw answer text of a request.</summary>
public delegate void ServiceResponse(string response);

/// <summary>How the last send of a request ended.</summary>
public enum RequestOutcome
{
    /// <summary>Not sent yet, or still running.</summary>
    None,
    /// <summary>The server's answer reached the callback (an error body while online included).</summary>
    Answered,
    /// <summary>
    /// No answer came in time (a silent or unreachable server): the callback got the empty text because
    /// the probe found a connection, or nothing at all when a bounded send had no time left to probe.
    /// </summary>
    Unanswered,
    /// <summary>The probe found no connection: the retry popup was queued, no callback.</summary>
    Offline,
}
