/*
 * Shapes one stored event row as a JSON POST for the sending code it inherits. The row and the
 * user data are kept as handed in, and the payload is put together from them only when the body is
 * read.
 */
using Lingora.Engine.Json;
using Orvane.Analytics.Core;
using Orvane.Services;

namespace Orvane.Analytics.Core;

/// <summary>Uploads one stored event to the older API's "Events" service.</summary>
public class AnalyticServiceData : ServiceData
{
    private readonly AnalyticEventIntercepted analytic;
    private readonly IDictionary<string, object?> userData;

    public AnalyticServiceData(AnalyticEventIntercepted analytic, IDictionary<string, object?> userData)
    {
        this.analytic = analytic;
        this.userData = userData;
    }

    public override string ServiceURL => "Events";
    public override ServiceType ServiceType => ServiceType.POST;
    public override IDictionary<string, string> Headers => new Dictionary<string, string> { ["Content-Type"] = "application/json" };
    public override IDictionary<string, object?> Params => new Dictionary<string, object?>();

    /// <summary>
    /// Built anew on each read, so it shows the row as it is then. Parameters lie in the row as
    /// JSON text and are parsed so that they nest as a map instead of a quoted string; an empty
    /// text, stored for an event without a map, goes out as null.
    /// </summary>
    public override IDictionary<string, object?> Body => new Dictionary<string, object?>
    {
        ["product"] = "1",
        ["analytic"] = new Dictionary<string, object?>
        {
            ["eventName"] = analytic.EventName,
            ["time"] = analytic.Time,
            ["userData"] = userData,
            ["parameters"] = string.IsNullOrEmpty(analytic.Parameters) ? null : Json.Parse(analytic.Parameters),
        },
    };
}
