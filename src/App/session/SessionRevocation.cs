using System.Collections;
using Lingora.App.Platform;
using Lingora.Engine.Diagnostics;
using Lingora.Engine.Json;
using Lingora.Engine.Net;

namespace QLX.Backend.Detail;

/// <summary>
/// Ends a session on the main API ("auth/logout/"), for a peer that said at sign-in that it can: the
/// caller's own, or with <c>uid</c> an earlier one of the same account, named by the value the app
/// kept under "AUTH_TOKEN". A plain request outside the pipeline: nobody waits for it, so a failure
/// shows no popup and blocks nothing; a session it could not end expires on the peer, or falls to
/// its limit of sessions per account.
/// </summary>
public static class SessionRevocation
{
    public const string ServiceURL = "auth/logout/";

    public static IEnumerator Revoke(string bearerKey, string? uid = null)
    {
        var body = uid is null ? "{}" : Json.SerializeMap(new Dictionary<string, object?> { ["uid"] = uid });
        var platform = AppPlatform.Current;
        using var request = WebRequest.Post(platform.Settings.MainApiUrl + ServiceURL, body, platform.Http);
        request.SetRequestHeader("Content-Type", "application/json");
        request.SetRequestHeader("Authorization", "Bearer " + bearerKey);
        request.Timeout = platform.Settings.RequestTimeout;
        request.Send();
        while (!request.IsDone) yield return null;
        var which = uid is null ? "this session" : "an earlier session";
        if (request.IsNetworkError || request.IsHttpError)
            Log.Info($"The backend did not end {which} ({(request.IsNetworkError ? "no answer" : "status " + request.StatusCode)}).");
        else
            Log.Info($"The backend ended {which}.");
    }
}
