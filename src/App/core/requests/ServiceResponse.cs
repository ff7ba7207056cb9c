namespace Orvane.Services;

/// <summary>Receives the raw answer text of a request.</summary>
public delegate void ServiceResponse(string response);

/// <summary>How the last send of a request ended.</summary>
public enum RequestOutcome
{
    /// <summary>Not sent yet, or still running.</summary>
    None,
    /// <summary>An answer reached the callback (an error body while online included).</summary>
    Answered,
    /// <summary>The probe found no connection: the retry popup was queued, no callback.</summary>
    Offline,
}
