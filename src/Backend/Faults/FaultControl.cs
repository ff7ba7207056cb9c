using System.Net;

namespace Lingora.Backend.Faults;

public enum FaultKind
{
    None,
    /// <summary>Wait, then answer normally.</summary>
    Delay,
    /// <summary>500 with an HTML body; the request is not handled.</summary>
    ServerErrorHtml,
    /// <summary>200 with the first half of the real answer: a body that does not parse.</summary>
    MalformedJson,
    /// <summary>Headers announce the real answer, half of it comes, then the connection drops.</summary>
    CutMidBody,
    /// <summary>New connections are closed at once and requests on open ones are aborted unanswered.</summary>
    RefuseConnections,
    /// <summary>401 with a small JSON refusal, as the APIs give for a key they no longer accept; the request is not handled.</summary>
    Unauthorized,
    /// <summary>503 with a Retry-After and the storage message, as a disk that takes no more writes answers; the request is not handled.</summary>
    StorageFull,
}

/// <summary>What to break. PathPrefix limits a fault to some requests (it cannot limit the refusal of new
/// connections, which happens before any path is known); Times limits how many requests it hits.</summary>
public sealed record FaultPlan(FaultKind Kind, TimeSpan Delay = default, string? PathPrefix = null, int? Times = null);

/// <summary>The switch of the fault mode. Faults only ever hit loopback callers.</summary>
public sealed class FaultControl(bool enabled)
{
    private sealed class Armed(FaultPlan plan)
    {
        public FaultPlan Plan { get; } = plan;
        public int Remaining = plan.Times ?? int.MaxValue;
    }

    private Armed? armed;

    public bool Enabled { get; } = enabled;

    public FaultPlan Current => Volatile.Read(ref armed)?.Plan ?? new FaultPlan(FaultKind.None);

    public void Set(FaultPlan plan)
    {
        if (!Enabled) throw new InvalidOperationException("The fault mode is off; start the backend with FaultModeEnabled.");
        if (!Enum.IsDefined(plan.Kind)) throw new ArgumentOutOfRangeException(nameof(plan), $"No fault kind {(int)plan.Kind}.");
        if (plan.Times is < 1) throw new ArgumentOutOfRangeException(nameof(plan), "Times must be at least 1.");
        Volatile.Write(ref armed, plan.Kind == FaultKind.None ? null : new Armed(plan));
    }

    public void Clear() => Volatile.Write(ref armed, null);

    /// <summary>The fault for this request, if any; each hit counts against Times.</summary>
    internal FaultPlan? Take(string? path, IPAddress? remote)
    {
        var a = Volatile.Read(ref armed);
        if (!Enabled || a is null || !IsLoopback(remote)) return null;
        if (path is null ? a.Plan.PathPrefix is not null : !Matches(path, a.Plan.PathPrefix)) return null;
        if (path is null && a.Plan.Kind != FaultKind.RefuseConnections) return null;
        if (Interlocked.Decrement(ref a.Remaining) < 0) return null;
        return a.Plan;
    }

    private static bool Matches(string path, string? prefix) =>
        prefix is null || path.StartsWith(prefix, StringComparison.OrdinalIgnoreCase);

    internal static bool IsLoopback(IPAddress? address)
    {
        if (address is null) return false;
        if (address.IsIPv4MappedToIPv6) address = address.MapToIPv4();
        return IPAddress.IsLoopback(address);
    }
}
