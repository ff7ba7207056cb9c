/*
 * Describes a GET to "auth/user/" that identifies the parent only by the key passed to the
 * constructor, since query and body stay empty.
 */
using Orvane.Services;

namespace QLX.Backend.Detail;

/// <summary>The signed-in parent's account, asked for with the bearer key.</summary>
public class GetDataUserServiceData : NewServiceData
{
    private readonly string token;

    public GetDataUserServiceData(string token) => this.token = token;

    public override ServiceType ServiceType => ServiceType.GET;
    public override string ServiceURL => "auth/user/";
    /// <summary>
    /// The key is joined in as given, with no check for null or empty, so the caller must already
    /// hold one.
    /// </summary>
    public override IDictionary<string, string> Headers => new Dictionary<string, string>
    {
        ["Content-Type"] = "application/json",
        ["Authorization"] = "Bearer " + token,
    };
    public override IDictionary<string, object?> Params => new Dictionary<string, object?>();
    public override IDictionary<string, object?> Body => new Dictionary<string, object?>();
}
