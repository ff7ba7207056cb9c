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

    /// <summary>"OK" sends again; "CERRAR" only closes, so a user with no network is never held by the popup.</summary>
    public static PopupData GenerateErrorPopup(IServiceRequest request)
    {
        var popup = new PopupData(ErrorTitle, ErrorDescription, () => request.Send(request.LastServiceResponse), () => { });
        popup.redButtonText = CloseButtonText;
        return popup;
    }

    public static IEnumerator SendAsync(IServiceRequest request, ServiceResponse? callback)
    {
        var web = Start(request, callback);
        while (!web.IsDone) yield return null;
        ProcessResponse(request, web, callback);
    }

    public static void Send(IServiceRequest request, ServiceResponse? callback)
    {
        var web = Start(request, callback);
        web.WaitBlocking(AppPlatform.Settings.BlockingWait);
        ProcessResponse(request, web, callback);
    }

    public static WebRequest GetRequest(IServiceRequest request)
    {
        WebRequest web;
        if (request.ServiceType is ServiceType.POST or ServiceType.PATCH or ServiceType.DELETE)
        {
            web = WebRequest.Post(request.RequestURL, request.JsonBody);
            web.Method = request.ServiceType.ToString();
        }
        else
        {
            web = WebRequest.Get(request.RequestURL + request.Params.ToURL());
        }
        foreach (var (name, value) in request.Headers) web.SetRequestHeader(name, value);
        return web;
    }

    /// <summary>
    /// A plain GET of the probe address; a failed or expired probe means offline. Without a probe
    /// address the main API itself is asked, and any answer from it, an error status included, shows
    /// that the connection is up.
    /// </summary>
    public static bool HasConnection()
    {
        var settings = AppPlatform.Settings;
        var derived = string.IsNullOrWhiteSpace(settings.ProbeUrl);
        using var probe = WebRequest.Get(derived ? settings.MainApiUrl : settings.ProbeUrl);
        probe.WaitBlocking(settings.BlockingWait);
        return !probe.IsNetworkError && (derived || !probe.IsHttpError);
    }

    private static WebRequest Start(IServiceRequest request, ServiceResponse? callback)
    {
        Log.Info("Send request " + request.ServiceURL + " with body: \n" + CredentialMask.Apply(request.Body.ToJson()));
        request.LastServiceResponse = callback;
        request.LastOutcome = RequestOutcome.None;
        var web = GetRequest(request);
        web.Send();
        return web;
    }

    private static void ProcessResponse(IServiceRequest request, WebRequest web, ServiceResponse? callback)
    {
        using (web)
        {
            if (AppPlatform.Settings.DevelopmentBuild && request.ShouldSimulateResponse) ProcessSimulatedResponse(request, callback);
            else ProcessNormalResponse(request, web, callback);
        }
    }

    private static void ProcessNormalResponse(IServiceRequest request, WebRequest web, ServiceResponse? callback)
    {
        var text = web.Text;
        Log.Info("Request: " + web.Url + ", Response Code: [" + web.StatusCode + "] Response Text: \n" + CredentialMask.Apply(text));
        if (!HasFailed(web))
        {
            Answer(request, callback, text);
            return;
        }
        var online = HasConnection();
        if (online) Answer(request, callback, text);
        else QueueRetry(request);
        Log.Info("Service " + request.BaseURL + request.ServiceURL + " Error:\n" + CredentialMask.Apply(text) + "\nHasInternetConnection? " + (online ? "True" : "False"));
    }

    private static void ProcessSimulatedResponse(IServiceRequest request, ServiceResponse? callback)
    {
        var text = ResponseSimulator.GetSimulatedResponse(request.ServiceURL);
        Log.Info("Request: " + request.RequestURL + ", Response Code: [SIMULATED] Response Text: \n" + CredentialMask.Apply(text));
        if (HasConnection()) Answer(request, callback, text);
        else QueueRetry(request);
    }

    private static bool HasFailed(WebRequest web) => web.IsNetworkError || web.IsHttpError;

    private static void Answer(IServiceRequest request, ServiceResponse? callback, string text)
    {
        request.LastOutcome = RequestOutcome.Answered;
        callback?.Invoke(text);
    }

    private static void QueueRetry(IServiceRequest request)
    {
        request.LastOutcome = RequestOutcome.Offline;
        if (PopupManager.Instance is { } popups) popups.QueuePopup(request.serviceFailedPopupData);
        else Log.Warning("No popup presenter is loaded; the connection error is only logged.");
    }

    public static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);
}
