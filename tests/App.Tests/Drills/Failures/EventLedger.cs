using Lingora.App.Platform;
using Lingora.Backend;
using Microsoft.Data.Sqlite;
using Orvane.Analytics.Core;

namespace Lingora.App.Tests.Drills.Failures;

/// <summary>The events of this device in the local store set against those the server received.</summary>
internal sealed record EventLedger(int Stored, int OnServer, int Lost)
{
    /// <summary>An event is found on the server by its name and time; a stored one with no match is lost.</summary>
    public static EventLedger Take(DataAnalyticsServiceBase store, RunningBackend backend)
    {
        var local = store.GetAnalytics().Select(e => (e.EventName, e.Time)).ToList();
        var received = new List<(string, string)>();
        using (var db = new SqliteConnection($"Data Source={backend.DatabasePath};Mode=ReadOnly;Pooling=False"))
        {
            db.Open();
            using var sql = db.CreateCommand();
            sql.CommandText = "SELECT event_name, time FROM events WHERE device_uid = $uid";
            sql.Parameters.AddWithValue("$uid", AppPlatform.Current.Device.UniqueIdentifier);
            using var rows = sql.ExecuteReader();
            while (rows.Read()) received.Add((rows.GetString(0), rows.GetString(1)));
        }
        var unmatched = received.ToList();
        var lost = local.Count(e => !unmatched.Remove(e));
        return new EventLedger(local.Count, received.Count, lost);
    }
}
