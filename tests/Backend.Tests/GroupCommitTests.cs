/*
 * Checks how GroupCommit batches writes, against a fresh SQLite file for each test. Tests hand it
 * units of work, functions that run on the writer's connection, and await the task each one
 * returns. To get a known batch they block the writer inside one unit, queue more, then release
 * it. What was stored is read back over separate unpooled connections, so only committed rows
 * count.
 */
using Lingora.Backend.Data;
using Microsoft.Data.Sqlite;

namespace Lingora.Backend.Tests;

/// <summary>The one writer on a real database file: what a batch does with a unit that fails, and when a write is acknowledged.</summary>
public sealed class GroupCommitTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("lingora-group-commit-").FullName;
    private readonly Database database;
    private readonly GroupCommit writer;

    public GroupCommitTests()
    {
        database = new Database(Path.Combine(folder, "backend.db"));
        database.Initialize();
        // The UNIQUE text gives the tests a cheap way to make a unit fail: inserting the same note
        // twice breaks the constraint.
        using (var db = database.Open()) db.Exec("CREATE TABLE notes(id INTEGER PRIMARY KEY, text TEXT NOT NULL UNIQUE)");
        writer = new GroupCommit(() => database.Open(pooled: false));
    }

    public void Dispose()
    {
        // The writer is stopped first because it works on an open connection to the file; the
        // pools are cleared so that no idle connection still holds the file when the folder is
        // deleted.
        writer.Dispose();
        database.Release();
        SqliteConnection.ClearAllPools();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Only builds the unit; nothing runs until the writer, or an enclosing unit, calls it with a
    /// connection. The result is the new row's id.
    /// </summary>
    private static Func<SqliteConnection, long> Note(string text) =>
        db => db.Scalar<long>("INSERT INTO notes(text) VALUES ($t) RETURNING id", ("$t", text));

    private List<string> Notes()
    {
        using var db = new SqliteConnection($"Data Source={database.Path};Pooling=False");
        db.Open();
        return db.Rows("SELECT text FROM notes ORDER BY id", r => r.GetString(0));
    }

    /// <summary>Holds the writer inside a unit until released, so what is queued meanwhile goes into one batch.</summary>
    private (Task Held, ManualResetEventSlim Release) HoldWriter()
    {
        var release = new ManualResetEventSlim();
        var inside = new ManualResetEventSlim();
        // Waiting for inside proves the writer has picked this unit up, so later writes cannot
        // join its batch. The 30 second limits turn a stuck writer into a failure instead of a
        // hang.
        var held = writer.Write(_ => { inside.Set(); release.Wait(TimeSpan.FromSeconds(30)); return 0; });
        Assert.True(inside.Wait(TimeSpan.FromSeconds(30)));
        return (held, release);
    }

    [Fact]
    public async Task A_failing_unit_leaves_nothing_behind_and_the_rest_of_its_batch_is_stored()
    {
        await writer.Write(Note("taken"));
        var (held, release) = HoldWriter();
        var before = writer.Write(Note("before"));
        // writes a row of its own, then breaks a constraint: its row must go with it
        var failing = writer.Write(db => { Note("half")(db); return Note("taken")(db); });
        // This failure does not come from SQLite, so the batch has to survive an exception thrown
        // by the unit's own code as well.
        var thrown = writer.Write<long>(_ => throw new InvalidOperationException("not this one"));
        var after = writer.Write(Note("after"));
        release.Set();
        await held;

        await before;
        await after;
        var constraint = await Assert.ThrowsAsync<SqliteException>(() => failing);
        Assert.Equal(19, constraint.SqliteErrorCode); // SQLITE_CONSTRAINT
        await Assert.ThrowsAsync<InvalidOperationException>(() => thrown);
        // "half" was inserted successfully before its unit failed, so its absence shows the whole
        // unit was undone, while the neighbours on both sides kept their rows and order.
        Assert.Equal(["taken", "before", "after"], Notes());
    }

    [Fact]
    public async Task Later_units_of_a_batch_see_what_earlier_ones_wrote()
    {
        var (held, release) = HoldWriter();
        // each unit takes the next number only if it is still free: run side by side, two would take the same
        var takes = Enumerable.Range(0, 50).Select(_ => writer.Write(db =>
        {
            // The first unit counts 0 rows and writes n1, the second counts 1 and writes n2, up to
            // n50. A unit blind to an earlier one would repeat a number and break the UNIQUE
            // constraint.
            var next = db.Scalar<long>("SELECT COUNT(*) FROM notes") + 1;
            return Note($"n{next}")(db);
        })).ToList();
        release.Set();
        await held;

        var ids = await Task.WhenAll(takes);
        Assert.Equal(50, ids.Distinct().Count());
        Assert.Equal(Enumerable.Range(1, 50).Select(i => $"n{i}"), Notes());
    }

    [Fact]
    public async Task A_write_is_acknowledged_only_once_another_connection_can_read_it()
    {
        // Three hundred concurrent callers each look for their own row right after their await, so
        // an acknowledgement given before the commit would show up as a count of 0.
        var writes = Enumerable.Range(0, 300).Select(i => Task.Run(async () =>
        {
            var text = $"w{i}";
            await writer.Write(Note(text));
            using var db = new SqliteConnection($"Data Source={database.Path};Pooling=False");
            db.Open();
            return db.Scalar<long>("SELECT COUNT(*) FROM notes WHERE text = $t", ("$t", text));
        })).ToList();

        Assert.All(await Task.WhenAll(writes), n => Assert.Equal(1, n));
    }

    [Fact]
    public async Task Storage_that_refuses_a_write_fails_every_unit_of_its_batch_and_the_next_batch_works()
    {
        var (held, release) = HoldWriter();
        var first = writer.Write(Note("first"));
        // the file refuses a write, as a read-only or full one does
        var refusing = writer.Write(db =>
        {
            // With query_only on, SQLite rejects the insert as a write to a read-only database.
            // The finally turns it off again because the setting belongs to the connection and
            // would otherwise outlast this unit.
            db.Exec("PRAGMA query_only = 1");
            try { return Note("refused")(db); }
            finally { db.Exec("PRAGMA query_only = 0"); }
        });
        var last = writer.Write(Note("last"));
        release.Set();
        await held;

        // Unlike a constraint error, a storage failure is not confined to its unit: "first" ran
        // before it and "last" was queued after it, and both callers must get the storage error
        // too.
        foreach (var unit in new[] { first, refusing, last })
        {
            var e = await Assert.ThrowsAsync<SqliteException>(() => unit);
            Assert.True(StorageFailures.IsStorageFailure(e), e.Message);
        }
        Assert.Empty(Notes());

        await writer.Write(Note("again"));
        Assert.Equal(["again"], Notes());
    }
}
