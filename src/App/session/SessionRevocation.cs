using System.Collections;
using Lingora.App.Platform;
using Lingora.Engine.Diagnostics;
using Lingora.Engine.Net;

namespace QLX.Backend.Detail;

/// <summary>
/// Ends a session on the main API ("auth/logout/"), for a peer that said at sign-in that it can. A
/// plain request outside the pipeline: nobody waits for it, so a failure shows no popup and blocks
/// nothing; a session it could not end expires on the peer, or falls to its limit per account.
/// </summary>
public static class SessionRevocation
{
    public const string ServiceURL = "auth/logout/";

    public static IEnumerator Revoke(string bearerKey)
    {
        using var request = WebRequest.Post(AppPlatform.Settings.MainApiUrl + ServiceURL, "{}");
        request.SetRequestHeader("Content-Type", "application/json");
        request.SetRequestHeader("Authorization", "Bearer " + bearerKey);
        request.Timeout = AppPlatform.Settings.RequestTimeout;
        request.Send();
        while (!request.IsDone) yield return null;
        if (request.IsNetworkError || request.IsHttpError)
            Log.Info($"The backend did not end the session ({(request.IsNetworkError ? "no answer" : "status " + request.StatusCode)}).");
        else
            Log.Info("The backend ended the session.");
    }
}
