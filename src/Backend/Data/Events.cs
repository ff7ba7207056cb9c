/*
 * Queues each device event on the shared writer and returns its row id once the batch is durable;
 * the insert also raises event_counts by trigger.
 */
namespace Lingora.Backend.Data;

public sealed record UsageEvent(string Product, string EventName, string Time, string DeviceUid, string Code, string? ParametersJson);

/// <summary>Usage events uploaded by the devices.</summary>
public sealed class Events(Database database)
{
    public Task<long> Add(UsageEvent e)
    {
        // Taken before queueing, so received_at is the time of the call, not of the commit.
        var at = database.Now();
        var codeHash = Secrets.CodeHash(e.Code);
        return database.Write(db => db.Scalar<long>("""
            INSERT INTO events(received_at, product, event_name, time, device_uid, code_hash, parameters)
            VALUES ($at, $product, $name, $time, $uid, $code, $params) RETURNING id
            """,
            ("$at", at), ("$product", e.Product), ("$name", e.EventName), ("$time", e.Time),
            ("$uid", e.DeviceUid), ("$code", codeHash), ("$params", e.ParametersJson)));
    }
}
