using System.Collections;
using Lingora.App.Platform;
using Orvane.Utils;

namespace Orvane.Services;

/// <summary>Base of the request classes of the main API (or of any that bring their own base address).</summary>
public abstract class NewServiceData : IServiceRequest
{
    public ServiceResponse? LastServiceResponse;
    public PopupData serviceFailedPopupData;

    protected NewServiceData()
    {
        serviceFailedPopupData = RequestPipeline.GenerateErrorPopup(this);
    }

    public virtual string BaseURL => AppPlatform.Current.Settings.MainApiUrl;
    public abstract IDictionary<string, object?> Body { get; }
    public abstract string ServiceURL { get; }
    public abstract IDictionary<string, object?> Params { get; }
    public abstract IDictionary<string, string> Headers { get; }
    public abstract ServiceType ServiceType { get; }
    public virtual bool ShouldSimulateResponse => false;

    public string RequestURL => BaseURL + ServiceURL;
    public byte[] JsonBody => RequestPipeline.Utf8(Body.ToJson());

    /// <summary>How the last send ended (answered, or offline with the retry popup queued).</summary>
    public RequestOutcome LastOutcome { get; private set; }

    /// <summary>The HTTP status of the last send's answer; 0 without one (no connection, no answer, simulated).</summary>
    public int LastStatusCode { get; private set; }

    /// <inheritdoc cref="RequestPipeline.AskedToWait"/>
    public bool AskedToWait => RequestPipeline.AskedToWait(LastStatusCode);

    /// <summary>A frame task that sends once and hands the answer to the callback.</summary>
    public IEnumerator SendAsync(ServiceResponse? ServiceResponse) => RequestPipeline.SendAsync(this, ServiceResponse);

    /// <summary>Sends and processes the answer before returning, without yielding a frame.</summary>
    public void Send(ServiceResponse? ServiceResponse) => RequestPipeline.Send(this, ServiceResponse);

    /// <summary>Like <see cref="Send(ServiceResponse?)"/>, over (probe included) within the given time.</summary>
    public void Send(ServiceResponse? ServiceResponse, TimeSpan within) => RequestPipeline.Send(this, ServiceResponse, within);

    ServiceResponse? IServiceRequest.LastServiceResponse { get => LastServiceResponse; set => LastServiceResponse = value; }
    PopupData IServiceRequest.serviceFailedPopupData => serviceFailedPopupData;
    RequestOutcome IServiceRequest.LastOutcome { get => LastOutcome; set => LastOutcome = value; }
    int IServiceRequest.LastStatusCode { get => LastStatusCode; set => LastStatusCode = value; }
}
