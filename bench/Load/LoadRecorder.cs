/*
 * Collects what concurrent clients saw during a run and serves it back as counts, sorted latencies
 * and percentiles. Clients write through Took, Acknowledged, SignedIn and Failed into concurrent
 * collections; the reports read them after the client tasks have finished. Kinds sets the rows and
 * their order in the printed table.
 */
using System.Collections.Concurrent;

namespace Lingora.Bench.Load;

/// <summary>Latencies, acknowledged writes and errors of one load run, by request kind.</summary>
public sealed class LoadRecorder
{
    public static readonly string[] Kinds = ["sign-in", "class GET", "class POST", "event POST"];

    private readonly ConcurrentDictionary<string, ConcurrentBag<double>> latencies = new();
    private readonly ConcurrentDictionary<string, int> acknowledged = new();
    private readonly ConcurrentDictionary<string, int> errors = new();
    private readonly ConcurrentDictionary<int, ConcurrentQueue<string>> signIns = new();
    private readonly ConcurrentQueue<string> firstErrors = new();

    public void Took(string kind, double ms) => latencies.GetOrAdd(kind, _ => []).Add(ms);

    public void Acknowledged(string kind) => acknowledged.AddOrUpdate(kind, 1, (_, n) => n + 1);

    /// <summary>An acknowledged sign-in's key, in the order of the client's sign-ins.</summary>
    public void SignedIn(int client, string key)
    {
        Acknowledged("sign-in");
        // A queue keeps arrival order, and a client awaits each sign-in before the next, so the
        // last keys are the newest ones, as the session check needs.
        signIns.GetOrAdd(client, _ => new ConcurrentQueue<string>()).Enqueue(key);
    }

    /// <summary>The acknowledged keys of one client, oldest first.</summary>
    public IReadOnlyList<string> Keys(int client) => signIns.TryGetValue(client, out var keys) ? keys.ToArray() : [];

    public void Failed(string kind, string what)
    {
        errors.AddOrUpdate(kind, 1, (_, n) => n + 1);
        if (firstErrors.Count < 5) firstErrors.Enqueue($"{kind}: {what}");
    }

    public int AcknowledgedCount(string kind) => acknowledged.GetValueOrDefault(kind);

    public int ErrorCount(string kind) => errors.GetValueOrDefault(kind);

    public int TotalErrors => errors.Values.Sum();

    public IReadOnlyCollection<string> FirstErrors => firstErrors;

    /// <summary>
    /// Returns a sorted copy, ascending as Percentile requires; an unrecorded kind gives an empty
    /// list.
    /// </summary>
    public IReadOnlyList<double> Latencies(string? kind = null)
    {
        var all = kind is null ? latencies.Values.SelectMany(b => b) : latencies.GetValueOrDefault(kind) ?? [];
        var sorted = all.ToArray();
        Array.Sort(sorted);
        return sorted;
    }

    /// <summary>
    /// Nearest rank: for 5 samples and p 0.50, Ceiling(2.5) - 1 = 2 picks the third smallest.
    /// </summary>
    public static double Percentile(IReadOnlyList<double> sorted, double p) =>
        sorted.Count == 0 ? double.NaN : sorted[Math.Min(sorted.Count - 1, (int)Math.Ceiling(p * sorted.Count) - 1)];
}
