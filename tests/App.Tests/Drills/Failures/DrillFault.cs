using Lingora.Backend.Faults;

namespace Lingora.App.Tests.Drills.Failures;

/// <summary>One way the backend breaks, armed for the requests of one call site.</summary>
internal sealed record DrillFault(string Name, Func<string?, FaultPlan> Plan)
{
    /// <summary>How long a request may take in the drills; "slow" answers well after it.</summary>
    public static readonly TimeSpan Bound = TimeSpan.FromSeconds(2);

    public static readonly DrillFault[] All =
    [
        // without a path, the whole server, probe included: every peer lives in the one reference backend
        new("down", prefix => new FaultPlan(FaultKind.RefuseConnections, PathPrefix: prefix)),
        new("slow", prefix => new FaultPlan(FaultKind.Delay, Bound + TimeSpan.FromSeconds(2), prefix)),
        new("500 with HTML", prefix => new FaultPlan(FaultKind.ServerErrorHtml, PathPrefix: prefix)),
        new("malformed JSON", prefix => new FaultPlan(FaultKind.MalformedJson, PathPrefix: prefix)),
        new("body cut short", prefix => new FaultPlan(FaultKind.CutMidBody, PathPrefix: prefix)),
        new("401", prefix => new FaultPlan(FaultKind.Unauthorized, PathPrefix: prefix)),
    ];

    public static DrillFault Named(string name) => All.Single(f => f.Name == name);

    /// <summary>The plan for a site: "down" takes the whole server unless the site asks for its path alone.</summary>
    public FaultPlan For(CallSite site) => Plan(Name == "down" && !site.DownAlone ? null : site.PathPrefix);
}
