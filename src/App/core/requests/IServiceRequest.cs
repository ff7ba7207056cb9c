/*
 * Lets RequestPipeline read a request and write back how its last send ended.
 */
namespace Orvane.Services;

/// <summary>What the pipeline reads from either request base class.</summary>
internal interface IServiceRequest
{
    string BaseURL { get; }
    IDictionary<string, object?> Body { get; }
    string ServiceURL { get; }
    /// <summary>
    /// Goes into the URL for GET only; POST, PATCH and DELETE send JsonBody instead.
    /// </summary>
    IDictionary<string, object?> Params { get; }
    IDictionary<string, string> Headers { get; }
    ServiceType ServiceType { get; }
    bool ShouldSimulateResponse { get; }
    string RequestURL { get; }
    byte[] JsonBody { get; }
    /// <summary>
    /// Kept at each start so that a retry reaches the same callback.
    /// </summary>
    ServiceResponse? LastServiceResponse { get; set; }
    PopupData serviceFailedPopupData { get; }
    RequestOutcome LastOutcome { get; set; }
    int LastStatusCode { get; set; }
    void Send(ServiceResponse? ServiceResponse);
}
