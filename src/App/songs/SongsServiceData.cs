/*
 * Describes the GET request that UISongsManagement.GetSongs creates anew for each catalogue fetch
 * and sends through SendAsync, receiving the answer as text.
 */
using Lingora.App.Platform;
using Orvane.Services;

namespace QLX.Backend.Detail;

/// <summary>The whole song catalogue from the songs API, behind its access token.</summary>
public class SongsServiceData : ServiceData
{
    private readonly string token;

    public SongsServiceData(string token) => this.token = token;

    public override string BaseURL => AppPlatform.Current.Settings.SongsApiUrl;
    public override string ServiceURL => "user/restricted-songs/";
    public override ServiceType ServiceType => ServiceType.GET;
    /// <summary>
    /// The token must come without its scheme: "abc" gives "Bearer abc". Each read builds a new
    /// dictionary, so entries added to a returned one are lost.
    /// </summary>
    public override IDictionary<string, string> Headers => new Dictionary<string, string> { ["Authorization"] = "Bearer " + token };
    public override IDictionary<string, object?> Params => new Dictionary<string, object?>();
    public override IDictionary<string, object?> Body => new Dictionary<string, object?>();
}
