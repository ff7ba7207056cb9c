/*
 * Times one event insert through the app's store and through a bare prepared SQLite command, so
 * the difference is the store's own cost. Setup opens the store first, creating its event table if
 * absent, then copies that table's SQL into plain.db and prepares the insert there. The two
 * benchmarks share the event name and parameter map, and both hand back the new row's id. Cleanup
 * releases the SQLite handles before the data folder's owner.
 */
using System.Globalization;
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Lingora.Bench.Support;
using Lingora.Engine.Diagnostics;
using Microsoft.Data.Sqlite;
using Orvane.Analytics;
using Orvane.Analytics.Core;

namespace Lingora.Bench.Analytics;

/// <summary>
/// Storing one usage event through the app's event store, against one prepared Microsoft.Data.Sqlite
/// INSERT of the same columns into a second file of the same table shape in the same folder.
/// </summary>
[MemoryDiagnoser]
public class AnalyticsStoreBenchmarks
{
    private const string EventName = "OpenPage";

    private static readonly Dictionary<string, object?> Parameters = new() { ["Book"] = "01", ["Page"] = "07" };

    private BenchAppData data = null!;
    private DataAnalyticsServiceBase store = null!;
    private SqliteConnection plain = null!;
    private SqliteCommand insert = null!;
    private SqliteParameter time = null!;
    private SqliteParameter name = null!;
    private SqliteParameter parameters = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.RemoveSinksOfType<StderrLogSink>();
        data = new BenchAppData();

        store = new DataAnalyticsServiceBase(AnalyticsInterceptorBase.DatabaseName);
        // The table must exist before TableSql reads its definition below, so a store without one
        // creates it here.
        if (!store.HasEventTable()) store.CreateDB();

        plain = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path.Combine(data.DataFolder, "plain.db") }.ToString());
        plain.Open();
        using (var create = plain.CreateCommand())
        {
            // the very table the app's store has, not a hand-written look-alike
            create.CommandText = TableSql(store.DatabasePath);
            create.ExecuteNonQuery();
        }

        insert = plain.CreateCommand();
        insert.CommandText = """
            INSERT INTO "AnalyticEventIntercepted"("Time", "EventName", "Dispatched", "Parameters")
            VALUES ($time, $name, 0, $parameters) RETURNING "Id"
            """;
        time = insert.Parameters.Add("$time", SqliteType.Text);
        name = insert.Parameters.Add("$name", SqliteType.Text);
        parameters = insert.Parameters.Add("$parameters", SqliteType.Text);
        time.Value = name.Value = parameters.Value = "";
        // Compiling the statement once here leaves the baseline with binding and running it, not
        // parsing SQL on each call.
        insert.Prepare();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        insert.Dispose();
        plain.Dispose();
        // A disposed pooled connection can keep its file open inside the pool; clearing the pools
        // closes such handles before data is disposed.
        SqliteConnection.ClearAllPools();
        data.Dispose();
    }

    [Benchmark(Baseline = true)]
    public long PreparedInsert()
    {
        // Formatting the time and serializing the map belong to the measured work, so the baseline
        // pays for them as well as for the insert.
        time.Value = DateTimeOffset.UtcNow.ToString(DataAnalyticsServiceBase.TimeFormat, CultureInfo.InvariantCulture);
        name.Value = EventName;
        parameters.Value = JsonSerializer.Serialize(Parameters);
        return (long)insert.ExecuteScalar()!;
    }

    [Benchmark]
    public int CreateAnalytic() => store.CreateAnalytic(EventName, Parameters).Id;

    private static string TableSql(string databasePath)
    {
        // Read-only mode fails on a missing file instead of creating an empty one, and without
        // pooling the handle closes on dispose.
        var source = new SqliteConnectionStringBuilder { DataSource = databasePath, Mode = SqliteOpenMode.ReadOnly, Pooling = false };
        using var connection = new SqliteConnection(source.ToString());
        connection.Open();
        using var query = connection.CreateCommand();
        query.CommandText = "SELECT sql FROM sqlite_master WHERE type = 'table' AND name = 'AnalyticEventIntercepted'";
        return query.ExecuteScalar() as string ?? throw new InvalidOperationException("The app's store has no event table.");
    }
}
