using System.Text.Json.Nodes;
using Lingora.Engine.Json;
using Orvane.Services;

namespace QLX.Backend.Detail;

/// <summary>Registers the child's book and the device on the older API ("Auth").</summary>
public class RegisterServiceData : ServiceData
{
    private readonly RegisterDataContainer data;

    public RegisterServiceData(RegisterDataContainer data) => this.data = data;

    public override ServiceType ServiceType => ServiceType.POST;
    public override string ServiceURL => "Auth";
    public override IDictionary<string, object?> Params => new Dictionary<string, object?>();
    public override IDictionary<string, string> Headers => new Dictionary<string, string> { ["Content-Type"] = "application/json" };

    /// <summary>The record written as JSON (nulls kept) and read back as a map, the kid still nested.</summary>
    public override IDictionary<string, object?> Body
    {
        get
        {
            var tree = (JsonObject)Json.Parse(Json.ToJson(data))!;
            return tree.ToDictionary(p => p.Key, p => (object?)p.Value?.DeepClone());
        }
    }
}
