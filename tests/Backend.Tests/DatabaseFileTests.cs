/*
 * Checks what a database file keeps from one start to the next. One test runs two backends in turn
 * on the same file and looks at its permissions, progress and seeding. The other two work on
 * Database directly: they strip a file of its running totals, initialize it again, and compare the
 * figures from Course.Stats with sums taken from the underlying rows. Files live in a temporary
 * folder that is deleted after the test.
 */
using System.Net;
using System.Text.Json;
using Lingora.Backend.Data;

namespace Lingora.Backend.Tests;

public sealed class DatabaseFileTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("lingora-backend-db-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public async Task The_file_is_owner_only_seeded_once_and_keeps_progress_across_restarts()
    {
        // The "nested" folder does not exist yet, so the start has to create it along with the
        // file.
        var options = new BackendOptions { DatabasePath = Path.Combine(folder, "nested", "backend.db"), ConfigureLogging = _ => { } };
        // The block ends by disposing the first backend, so the second one below starts on a file
        // that nobody else holds.
        await using (var first = await ReferenceBackend.StartAsync(options))
        {
            using var http = new HttpClient { BaseAddress = first.BaseAddress };
            var key = await LoginAsync(http);
            var report = new HttpRequestMessage(HttpMethod.Post, "api/class-management/") { Content = new StringContent("""{"class_pk":"1"}""") };
            report.Headers.Authorization = new("Bearer", key);
            using var done = await http.SendAsync(report);
            Assert.Equal(HttpStatusCode.OK, done.StatusCode);
        }
        // Compared for equality, so a single group or other bit fails the test. Windows has no
        // such modes.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(options.DatabasePath!));

        await using var second = await ReferenceBackend.StartAsync(options);
        using var client = new HttpClient { BaseAddress = second.BaseAddress };
        var request = new HttpRequestMessage(HttpMethod.Get, "api/class-management/");
        request.Headers.Authorization = new("Bearer", await LoginAsync(client));
        using var next = await client.SendAsync(request);
        // Class 1 was reported to the first backend, so this answer depends on progress read back
        // from the file.
        Assert.Equal("2", JsonDocument.Parse(await next.Content.ReadAsStringAsync()).RootElement.GetProperty("class_pk").GetString());

        var songs = new HttpRequestMessage(HttpMethod.Get, "songs/user/restricted-songs/");
        songs.Headers.Authorization = new("Bearer", second.SongsToken);
        using var catalogue = await client.SendAsync(songs);
        // Songs seeded a second time would show here as a higher count.
        Assert.Equal(DemoData.Songs.Count, JsonDocument.Parse(await catalogue.Content.ReadAsStringAsync()).RootElement.GetProperty("count").GetInt32());
    }

    private static async Task<string> LoginAsync(HttpClient http)
    {
        using var response = await http.PostAsync("api/auth/login/",
            new StringContent(JsonSerializer.Serialize(new { email = DemoData.AnaEmail, password = DemoData.AnaCode })));
        return JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.GetProperty("key").GetString()!;
    }

    /// <summary>
    /// An older file is imitated by initializing a current one and then removing the table, the
    /// trigger and the meta entry that belong to the counts. The next Initialize has to notice
    /// this, rebuild them and fill them from the stored events.
    /// </summary>
    [Fact]
    public void A_file_from_before_the_event_counts_gets_them_from_its_events_and_keeps_them_with_new_ones()
    {
        var database = new Database(Path.Combine(folder, "older.db"));
        database.Initialize();
        long pablosChild;
        using (var db = database.Open())
        {
            pablosChild = db.Scalar<long>("SELECT k.id FROM children k JOIN parents p ON p.id = k.parent_id WHERE p.email = $e ORDER BY k.ordinal LIMIT 1", ("$e", DemoData.PabloEmail));
            // as the file was before the counts: no table, no trigger, more events than the demo's
            db.Exec("DROP TRIGGER events_counted; DROP TABLE event_counts; DELETE FROM meta WHERE key = 'event_counts'");
            // With the trigger gone these three rows are counted nowhere, which is the state the
            // rebuild must cope with. The hash of Pablo's code is what ties them to his child.
            for (var i = 0; i < 3; i++)
                db.Exec("INSERT INTO events(received_at, product, event_name, time, device_uid, code_hash) VALUES ('2025-03-01 10:00:00', '1', 'OpenPage', '2025-03-01 10:00:00', 'old', $c)",
                    ("$c", Secrets.CodeHash(DemoData.PabloCode)));
        }
        var course = new Course(database);
        // Taken from the rows and not written as a constant, so it holds the demo's own page
        // events plus the three added above.
        var stored = CountedPages();

        database.Initialize();
        Assert.Equal(stored, course.Stats(pablosChild).PagesOpened);
        // Written with plain SQL, past the endpoint, so the count can rise by one only if the
        // trigger is back in place.
        using (var db = database.Open())
            db.Exec("INSERT INTO events(received_at, product, event_name, time, device_uid, code_hash) VALUES ('2025-03-01 10:00:00', '1', 'OpenPage', '2025-03-01 10:00:00', 'new', $c)",
                ("$c", Secrets.CodeHash(DemoData.PabloCode)));
        Assert.Equal(stored + 1, course.Stats(pablosChild).PagesOpened);
        // a later start counts nothing twice
        database.Initialize();
        Assert.Equal(stored + 1, course.Stats(pablosChild).PagesOpened);
        // Kept and pooled connections hold the file open, and Windows will not delete an open
        // file, so both are let go before Dispose removes the folder.
        database.Release();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();

        long CountedPages()
        {
            using var db = database.Open();
            return db.Scalar<long>("SELECT COUNT(*) FROM events WHERE event_name = 'OpenPage' AND code_hash = $c", ("$c", Secrets.CodeHash(DemoData.PabloCode)));
        }
    }

    /// <summary>
    /// The same approach as for the event counts, here with three figures per child: classes
    /// watched, their total duration and their bits. Added computes them from the finished classes,
    /// Figures reads them through Course, and the two must agree after the rebuild, after a new
    /// class and after another start.
    /// </summary>
    [Fact]
    public void A_file_from_before_the_class_totals_gets_them_from_its_finished_classes_and_keeps_them_with_new_ones()
    {
        var database = new Database(Path.Combine(folder, "older.db"));
        database.Initialize();
        long mateo;
        using (var db = database.Open())
        {
            mateo = db.Scalar<long>("SELECT k.id FROM children k JOIN parents p ON p.id = k.parent_id WHERE p.email = $e ORDER BY k.ordinal LIMIT 1", ("$e", DemoData.PabloEmail));
            // as the file was before the totals: no table, no trigger, two more classes finished than the demo's three
            db.Exec("DROP TRIGGER classes_totalled; DROP TABLE class_totals; DELETE FROM meta WHERE key = 'class_totals'");
            Finish(db, 4);
            Finish(db, 5);
        }
        var course = new Course(database);
        var stored = Added();
        // The demo's 3 plus classes 4 and 5. This guards the setup: if the demo data already had
        // one of those finished, the comparisons below would rest on a wrong start.
        Assert.Equal(5, stored.Watched);

        database.Initialize();
        // Tuples compare member by member, so the durations must be equal exactly, without a
        // tolerance.
        Assert.Equal(stored, Figures());
        using (var db = database.Open()) Finish(db, 6);
        Assert.Equal(Added(), Figures());
        Assert.Equal(6, Figures().Watched);
        // a later start adds nothing twice
        database.Initialize();
        Assert.Equal(Added(), Figures());
        database.Release();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();

        // The class id is looked up by idx. An idx that no class has would insert no row and raise
        // no error, which the checks on Watched would reveal.
        void Finish(Microsoft.Data.Sqlite.SqliteConnection db, int index) =>
            db.Exec("INSERT INTO classes_done(child_id, class_id, done_at) SELECT $k, id, '2025-03-01 10:00:00' FROM classes WHERE idx = $i", ("$k", mateo), ("$i", index));

        (int Watched, double Time, int Bits) Figures()
        {
            var s = course.Stats(mateo);
            return (s.Watched, s.VideoTime, s.VideoBits);
        }

        (int Watched, double Time, int Bits) Added()
        {
            // SUM over no rows is NULL, which GetDouble cannot read, hence COALESCE. An aggregate
            // without GROUP BY returns one row even then, so taking the first is sound.
            using var db = database.Open();
            return db.Rows("""
                SELECT COUNT(*), COALESCE(SUM(c.duration), 0), COALESCE(SUM(c.bits), 0)
                FROM classes_done d JOIN classes c ON c.id = d.class_id WHERE d.child_id = $k
                """, r => (r.GetInt32(0), r.GetDouble(1), r.GetInt32(2)), ("$k", mateo))[0];
        }
    }
}
