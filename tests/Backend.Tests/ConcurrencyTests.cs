/*
 * Checks that event posts get through while the database is busy. First a read transaction is held
 * open on the file while three events are posted, then twenty clients post at once. The device id
 * tells the two groups apart when the stored rows are counted at the end, so an event answered
 * with 200 but lost would show.
 */
using System.Net;
using Lingora.Backend.Data;
using Microsoft.Data.Sqlite;

namespace Lingora.Backend.Tests;

public sealed class ConcurrencyTests(BackendFixture fx) : IClassFixture<BackendFixture>
{
    private static string Event(string uid) => System.Text.Json.JsonSerializer.Serialize(new
    {
        product = "1",
        analytic = new { eventName = "OpenPage", time = "2025-03-01 10:00:00", userData = new { UUID = uid, code = DemoData.AnaCode }, parameters = new { Book = "01", Page = "02" } },
    });

    [Fact]
    public async Task Writes_succeed_while_a_reader_holds_the_file_and_under_parallel_clients()
    {
        using (var check = fx.OpenDatabase())
            Assert.Equal("wal", check.Scalar<string>("PRAGMA journal_mode"));

        // A reader in the middle of a transaction: with a rollback journal its lock keeps every writer out.
        using (var reader = fx.OpenDatabase())
        using (var tx = reader.BeginTransaction(deferred: true))
        {
            // A deferred transaction takes its read lock at its first query, so without this
            // SELECT the reader would hold nothing and the posts would prove nothing.
            reader.Scalar<long>("SELECT COUNT(*) FROM events");
            for (var i = 0; i < 3; i++)
            {
                using var response = await fx.PostJson("api-lw-spain/public/Events", Event("held-reader"));
                Assert.Equal(HttpStatusCode.OK, response.StatusCode);
            }
        }

        // 20 clients with 10 posts each give the 200 rows counted below. Statuses are collected
        // and checked after all clients have finished.
        var answers = await Task.WhenAll(Enumerable.Range(0, 20).Select(client => Task.Run(async () =>
        {
            var statuses = new List<HttpStatusCode>();
            for (var i = 0; i < 10; i++)
            {
                using var response = await fx.PostJson("api-lw-spain/public/Events", Event("parallel"));
                statuses.Add(response.StatusCode);
            }
            return statuses;
        })));

        Assert.All(answers.SelectMany(s => s), s => Assert.Equal(HttpStatusCode.OK, s));
        Assert.Equal(3, fx.Count("SELECT COUNT(*) FROM events WHERE device_uid = 'held-reader'"));
        Assert.Equal(200, fx.Count("SELECT COUNT(*) FROM events WHERE device_uid = 'parallel'"));
    }
}
