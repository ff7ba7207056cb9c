using System.Globalization;

namespace Lingora.Engine.Net;

/// <summary>Short, user-facing text for why a transfer got no answer.</summary>
internal static class FailureText
{
    public static string TimedOut(TimeSpan after) =>
        $"timed out after {after.TotalSeconds.ToString("0.###", CultureInfo.InvariantCulture)} s";

    public static string Describe(Exception e) => e switch
    {
        TaskCanceledException { InnerException: TimeoutException } => TimedOut(SharedHttp.Client.Timeout),
        _ => e.Message,
    };

    /// <summary>Scheme, host and path only: queries often carry tokens.</summary>
    public static string SafeUrl(Uri uri) => uri.GetLeftPart(UriPartial.Path);
}
