using SQLite;

namespace Orvane.Analytics.Core;

/// <summary>One stored usage event; the table bears the class name.</summary>
public class AnalyticEventIntercepted
{
    [PrimaryKey, AutoIncrement]
    public int Id { get; set; }

    /// <summary>UTC, yyyy-MM-dd HH:mm:ss.</summary>
    public string Time { get; set; } = "";

    public string EventName { get; set; } = "";

    public bool Dispatched { get; set; }

    /// <summary>The parameters as compact JSON; empty when the event had no parameter map.</summary>
    public string Parameters { get; set; } = "";

    public override string ToString() => $"[Person: Id={Id}, Time={Time}, EventName={EventName}, Dispatched? {Dispatched}]";
}
