using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Lingora.Bench.Scaling;

/// <summary>
/// How far a resend has got, read from the events the backend holds: when the first and the last tenth
/// of the events arrived, so that a cost per event growing within one run shows apart from the machine's load.
/// </summary>
public sealed class ResendProgress(string backendDatabase, int before, int events)
{
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private double firstTenth = double.NaN;
    private double ninthTenth = double.NaN;
    private double all = double.NaN;

    /// <summary>Whether every event has arrived; reads the backend's count, so it is asked now and then only.</summary>
    public bool Arrived()
    {
        var arrived = Count() - before;
        var at = clock.Elapsed.TotalMilliseconds;
        if (double.IsNaN(firstTenth) && arrived >= events / 10) firstTenth = at;
        if (double.IsNaN(ninthTenth) && arrived >= events - events / 10) ninthTenth = at;
        if (double.IsNaN(all) && arrived >= events) all = at;
        return arrived >= events;
    }

    public override string ToString()
    {
        var tenth = Math.Max(1, events / 10);
        return string.Create(CultureInfo.InvariantCulture,
            $"per event {firstTenth / tenth:0.0} ms in the first tenth, {(all - ninthTenth) / tenth:0.0} ms in the last");
    }

    private int Count()
    {
        using var db = new SqliteConnection($"Data Source={backendDatabase};Mode=ReadOnly;Pooling=False");
        db.Open();
        using var count = db.CreateCommand();
        count.CommandText = "SELECT COUNT(*) FROM events";
        return (int)(long)count.ExecuteScalar()!;
    }
}
