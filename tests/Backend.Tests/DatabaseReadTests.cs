/*
 * Exercises Database.Read and Database.Write against a small notes table, where the right count is
 * easy to work out. The tests cover a read nested in another, reads that throw, and one SQL text
 * run with different values. Each test gets its own file, since xunit builds the class anew for
 * each one.
 */
using Lingora.Backend.Data;
using Microsoft.Data.Sqlite;

namespace Lingora.Backend.Tests;

/// <summary>Reads on the kept connections of a real database file: their snapshots, and what a failed read leaves.</summary>
public sealed class DatabaseReadTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("lingora-reads-").FullName;
    private readonly Database database;

    /// <summary>
    /// Initialize comes first and sets up the backend's own tables; notes is added beside them and
    /// starts empty, so the counts below include nothing but what a test wrote.
    /// </summary>
    public DatabaseReadTests()
    {
        database = new Database(Path.Combine(folder, "backend.db"));
        database.Initialize();
        using var db = database.Open();
        db.Exec("CREATE TABLE notes(id INTEGER PRIMARY KEY, text TEXT NOT NULL)");
    }

    public void Dispose()
    {
        database.Release();
        SqliteConnection.ClearAllPools();
        Directory.Delete(folder, recursive: true);
    }

    private Task Note(string text) => database.Write(db => db.Exec("INSERT INTO notes(text) VALUES ($t)", ("$t", text)));

    private static long Count(SqliteConnection db) => db.Scalar<long>("SELECT COUNT(*) FROM notes");

    [Fact]
    public async Task A_read_inside_another_shares_its_snapshot_and_the_next_read_sees_what_was_committed_meanwhile()
    {
        await Note("first");
        var (outer, inner) = database.Read(db =>
        {
            var before = Count(db);
            // committed while the outer read is open: a read transaction of its own would see it
            Note("during").Wait(TimeSpan.FromSeconds(30));
            // The inner read still has to count 1, although two notes are committed by now; the
            // read after both gives 2.
            return (before, database.Read(Count));
        });
        Assert.Equal(1, outer);
        Assert.Equal(outer, inner);
        Assert.Equal(2, database.Read(Count));
    }

    [Fact]
    public async Task Reads_that_fail_leave_no_connection_in_an_old_snapshot_for_the_reads_after_them()
    {
        await Note("first");
        // more failures than readers are kept, each while holding a snapshot
        for (var i = 0; i < Database.MostIdleReaders + 2; i++)
        {
            Assert.Throws<InvalidOperationException>(() => database.Read<long>(db =>
            {
                // The query comes before the throw so that the failing read really has a snapshot
                // to leave behind.
                Count(db);
                throw new InvalidOperationException("a read that breaks");
            }));
        }
        for (var i = 0; i < 3; i++) await Note("later " + i);
        // Twice as many parallel reads as connections are kept, to reach the kept ones and new
        // ones alike. The right answer is 1 + 3 = 4; a connection stuck in its old snapshot would
        // say 1.
        var counts = await Task.WhenAll(Enumerable.Range(0, 2 * Database.MostIdleReaders).Select(_ => Task.Run(() => database.Read(Count))));
        Assert.All(counts, n => Assert.Equal(4, n));
    }

    [Fact]
    public async Task Kept_statements_read_each_call_with_its_own_values_across_transactions_and_writer_batches()
    {
        // i % 5 spreads the 50 notes over five texts, ten of each.
        for (var i = 0; i < 50; i++) await Note("note " + i % 5);
        for (var i = 0; i < 5; i++)
        {
            var text = "note " + i;
            Assert.Equal(10, database.Read(db => db.Scalar<long>("SELECT COUNT(*) FROM notes WHERE text = $t", ("$t", text))));
        }
        // The five counts above are all 10, so it is this 0 that would expose a statement still
        // bound to an earlier value.
        Assert.Equal(0, database.Read(db => db.Scalar<long>("SELECT COUNT(*) FROM notes WHERE text = $t", ("$t", "none"))));
    }
}
