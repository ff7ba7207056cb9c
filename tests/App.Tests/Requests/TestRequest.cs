/*
 * Backs each property that NewServiceData asks for with a public field. The properties read the
 * fields at each access, so a test can change them after construction, and the dictionaries are
 * handed out themselves, not as copies.
 */
using Orvane.Services;

namespace Lingora.App.Tests.Requests;

/// <summary>A request class whose every part a test chooses.</summary>
public sealed class TestRequest : NewServiceData
{
    public string Base = "";
    public string Path = "things/";
    public ServiceType Type = ServiceType.GET;
    public Dictionary<string, object?> BodyMap = new();
    public Dictionary<string, object?> Query = new();
    public Dictionary<string, string> HeaderMap = new();

    public override string BaseURL => Base;
    public override string ServiceURL => Path;
    public override ServiceType ServiceType => Type;
    public override IDictionary<string, object?> Body => BodyMap;
    public override IDictionary<string, object?> Params => Query;
    public override IDictionary<string, string> Headers => HeaderMap;
}
