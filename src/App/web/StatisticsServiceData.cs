using Lingora.App.Platform;
using Orvane.Services;
using Orvane.Utils;

namespace QLX.Backend.Detail;

/// <summary>
/// The address of the child's statistics page on the course's web site; the session token in
/// "uid" signs the parent in there. Only the address is used: the app sends nothing itself.
/// </summary>
public class StatisticsServiceData : ServiceData
{
    public const string controller = "login";
    public const string action = "login_web_view_app";

    public string uid;
    public string last_video = "";

    public StatisticsServiceData(string token) => uid = token;

    public override string BaseURL => AppPlatform.Current.Settings.StatisticsSiteUrl;
    public override string ServiceURL => "";
    public override ServiceType ServiceType => ServiceType.GET;
    public override IDictionary<string, object?> Body => new Dictionary<string, object?>();
    public override IDictionary<string, string> Headers => new Dictionary<string, string> { ["Content-Type"] = "application/json" };

    public override IDictionary<string, object?> Params => new Dictionary<string, object?>
    {
        ["controller"] = controller,
        ["action"] = action,
        ["uid"] = uid,
        ["last_vid"] = last_video,
    };

    public string FinalURL => BaseURL + Params.ToURL();
}
