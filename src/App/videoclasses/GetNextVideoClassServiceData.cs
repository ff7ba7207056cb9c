/*
 * Describes a GET request to class-management/ that carries a bearer token in its headers and has
 * no parameters or body; a caller creates it with the session's key and runs it with SendAsync.
 */
using Orvane.Services;

namespace QLX.Backend.Detail;

/// <summary>Asks the main API for the signed-in child's next class.</summary>
public class GetNextVideoClassServiceData : NewServiceData
{
    private readonly string token;

    public GetNextVideoClassServiceData(string token) => this.token = token;

    public override ServiceType ServiceType => ServiceType.GET;
    public override string ServiceURL => "class-management/";
    /// <summary>
    /// Built anew at each read from the token given at construction.
    /// </summary>
    public override IDictionary<string, string> Headers => new Dictionary<string, string>
    {
        ["Content-Type"] = "application/json",
        ["Authorization"] = "Bearer " + token,
    };
    public override IDictionary<string, object?> Params => new Dictionary<string, object?>();
    public override IDictionary<string, object?> Body => new Dictionary<string, object?>();
}
