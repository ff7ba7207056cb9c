using System.Collections;
using System.Text;
using Lingora.App.Platform;
using Lingora.Engine.Diagnostics;
using Lingora.Engine.Net;
using Orvane.Utils;

namespace Orvane.Services;

/// <summary>The one implementation behind both request base classes: build, send, log, judge, retry.</summary>
internal static class RequestPipeline
{
    public const string ErrorTitle = "Error";
    public const string ErrorDescription = "Ha ocurrido un error intentando conectarte.\n Por favor verifica tu conexión a internet.";
    public const string CloseButtonText = "CERRAR";

    // less time than this is no time to ask the probe anything
    private static readonly TimeSpan ShortestProbe = TimeSpan.FromMilliseconds(200);

    /// <summary>"OK" sends again; "CERRAR" only closes, so a user with no network is never held by the popup.</summary>
    public static PopupData GenerateErrorPopup(IServiceRequest request)
    {
        var popup = new PopupData(ErrorTitle, ErrorDescription, () => Retry(request), () => { });
        popup.redButtonText = CloseButtonText;
        return popup;
    }

    /// <summary>A 429 or 503: the server asks to come back later, which is no judgement of the request.</summary>
    public static bool AskedToWait(int statusCode) => statusCode is 429 or 503;

    /// <summary>
    /// The retry runs as a frame task of the presenter rather than blocking: a silent server would
    /// otherwise freeze the window for the request's whole bound.
    /// </summary>
    public static void Retry(IServiceRequest request)
    {
        if (PopupManager.Instance is { } popups) popups.StartTask(SendAsync(request, request.LastServiceResponse));
        else request.Send(request.LastServiceResponse);
    }

    public static IEnumerator SendAsync(IServiceRequest request, ServiceResponse? callback)
    {
        var web = Start(request, callback, Deadline.None);
        try
        {
            while (!web.IsDone) yield return null;
        }
        finally
        {
            // a stopped task (a cancelled sign-in) must not leave its transfer running
            if (!web.IsDone) web.Dispose();
        }
        ProcessResponse(request, web, callback, Deadline.None);
    }

    /// <summary>
    /// Sends and processes the answer before returning. With <paramref name="within"/> the whole call,
    /// probe included, ends by then; a send that got no answer and left no time to probe ends
    /// <see cref="RequestOutcome.Unanswered"/>, without callback or popup.
    /// </summary>
    public static void Send(IServiceRequest request, ServiceResponse? callback, TimeSpan? within = null)
    {
        var deadline = within is { } w ? Deadline.In(w) : Deadline.None;
        var web = Start(request, callback, deadline);
        web.WaitBlocking(deadline.Cap(AppPlatform.Current.Settings.BlockingWait));
        ProcessResponse(request, web, callback, deadline);
    }

    public static WebRequest GetRequest(IServiceRequest request)
    {
        WebRequest web;
        if (request.ServiceType is ServiceType.POST or ServiceType.PATCH or ServiceType.DELETE)
        {
            web = WebRequest.Post(request.RequestURL, request.JsonBody, AppPlatform.Current.Http);
            web.Method = request.ServiceType.ToString();
        }
        else
        {
            web = WebRequest.Get(request.RequestURL + request.Params.ToURL(), AppPlatform.Current.Http);
        }
        foreach (var (name, value) in request.Headers) web.SetRequestHeader(name, value);
        return web;
    }

    /// <summary>
    /// A plain GET of the probe address, blocking for at most its own short bound; a failed or expired
    /// probe means offline. Without a probe address the main API itself is asked, and any answer from
    /// it, an error status included, shows that the connection is up.
    /// </summary>
    public static bool HasConnection() => HasConnection(Deadline.None);

    private static bool HasConnection(Deadline deadline)
    {
        var settings = AppPlatform.Current.Settings;
        var derived = string.IsNullOrWhiteSpace(settings.ProbeUrl);
        var bound = deadline.Cap(settings.ProbeTimeout);
        using var probe = WebRequest.Get(derived ? settings.MainApiUrl : settings.ProbeUrl, AppPlatform.Current.Http);
        probe.Timeout = bound;
        probe.WaitBlocking(bound);
        return !probe.IsNetworkError && (derived || !probe.IsHttpError);
    }

    private static WebRequest Start(IServiceRequest request, ServiceResponse? callback, Deadline deadline)
    {
        Log.Info("Send request " + request.ServiceURL + " with body: \n" + CredentialMask.Apply(request.Body.ToJson()));
        request.LastServiceResponse = callback;
        request.LastOutcome = RequestOutcome.None;
        request.LastStatusCode = 0;
        var web = GetRequest(request);
        web.Timeout = deadline.Cap(AppPlatform.Current.Settings.RequestTimeout);
        web.Send();
        return web;
    }

    private static void ProcessResponse(IServiceRequest request, WebRequest web, ServiceResponse? callback, Deadline deadline)
    {
        using (web)
        {
            if (AppPlatform.Current.Settings.DevelopmentBuild && request.ShouldSimulateResponse) ProcessSimulatedResponse(request, callback);
            else ProcessNormalResponse(request, web, callback, deadline);
        }
    }

    private static void ProcessNormalResponse(IServiceRequest request, WebRequest web, ServiceResponse? callback, Deadline deadline)
    {
        var text = web.Text;
        request.LastStatusCode = web.IsNetworkError ? 0 : (int)web.StatusCode;
        Log.Info("Request: " + web.Url + ", Response Code: [" + web.StatusCode + "] Response Text: \n" + CredentialMask.Apply(text));
        if (!HasFailed(web))
        {
            Answer(request, callback, text);
            return;
        }
        var failure = "Service " + request.BaseURL + request.ServiceURL + " Error:\n" + CredentialMask.Apply(text) + "\nHasInternetConnection? ";
        if (deadline.Left < ShortestProbe)
        {
            // the caller's time is up: an answer is still handed on, silence is left for a later try
            if (web.IsNetworkError) request.LastOutcome = RequestOutcome.Unanswered;
            else Answer(request, callback, text);
            Log.Info(failure + "Unknown");
            return;
        }
        var online = HasConnection(deadline);
        if (online) Answer(request, callback, text, answered: !web.IsNetworkError);
        else QueueRetry(request);
        Log.Info(failure + (online ? "True" : "False"));
    }

    private static void ProcessSimulatedResponse(IServiceRequest request, ServiceResponse? callback)
    {
        var text = ResponseSimulator.GetSimulatedResponse(request.ServiceURL);
        Log.Info("Request: " + request.RequestURL + ", Response Code: [SIMULATED] Response Text: \n" + CredentialMask.Apply(text));
        if (HasConnection()) Answer(request, callback, text);
        else QueueRetry(request);
    }

    private static bool HasFailed(WebRequest web) => web.IsNetworkError || web.IsHttpError;

    private static void Answer(IServiceRequest request, ServiceResponse? callback, string text, bool answered = true)
    {
        request.LastOutcome = answered ? RequestOutcome.Answered : RequestOutcome.Unanswered;
        callback?.Invoke(text);
    }

    private static void QueueRetry(IServiceRequest request)
    {
        request.LastOutcome = RequestOutcome.Offline;
        // requests that share one popup (the lists of a page) ask once while it is up or waiting
        if (PopupManager.Instance is { } popups)
        {
            if (!popups.IsOutstanding(request.serviceFailedPopupData)) popups.QueuePopup(request.serviceFailedPopupData);
        }
        else Log.Warning("No popup presenter is loaded; the connection error is only logged.");
    }

    public static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);
}
