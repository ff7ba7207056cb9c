/*
 * Describes the POST that reports one finished class, with the account's key as bearer token in
 * the headers and the class in the body.
 */
using Orvane.Services;

namespace QLX.Backend.Detail;

/// <summary>Reports a class as watched to its end, so the next request brings the following one.</summary>
public class UpdateLastVideoServiceData : NewServiceData
{
    private readonly string token;
    private readonly string lastVideo;

    /// <summary>
    /// lastVideo goes out as class_pk, so pass the class's key, not its video address.
    /// </summary>
    public UpdateLastVideoServiceData(string token, string lastVideo)
    {
        this.token = token;
        this.lastVideo = lastVideo;
    }

    public override ServiceType ServiceType => ServiceType.POST;
    public override string ServiceURL => "class-management/";
    /// <summary>
    /// Built anew at each read, so changing a returned dictionary does not alter the next one.
    /// </summary>
    public override IDictionary<string, string> Headers => new Dictionary<string, string>
    {
        ["Content-Type"] = "application/json",
        ["Authorization"] = "Bearer " + token,
    };
    public override IDictionary<string, object?> Params => new Dictionary<string, object?>();
    public override IDictionary<string, object?> Body => new Dictionary<string, object?> { ["class_pk"] = lastVideo };
}
