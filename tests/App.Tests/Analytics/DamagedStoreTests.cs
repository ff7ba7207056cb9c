/*
 * Puts damaged, sound or loosely protected database files in place and checks what opening
 * DataAnalyticsServiceBase makes of them. A damaged file is moved to a corrupt-* name with a
 * single warning, and events still readable in it are carried into the fresh one; a sound file
 * keeps its rows and its place. StoreWithEvents builds the sound file, from which the cut ones are
 * sliced, while RandomBytes and OtherDatabase supply other damage. Bytes must be at DatabasePath
 * before the store is constructed, since the constructor does the repair.
 */
using Lingora.Engine.Diagnostics;
using Orvane.Analytics.Core;
using SQLite;

namespace Lingora.App.Tests.Analytics;

/// <summary>The event database as a crash, a full disk or a careless hand leaves it.</summary>
public sealed class DamagedStoreTests : IDisposable
{
    /// <summary>
    /// Stay below 1000: names are padded to three digits, and both the ordering check and the name
    /// pattern rely on that.
    /// </summary>
    private const int Rows = 400;
    private readonly AppEnvironment env = new();

    public void Dispose() => env.Dispose();

    private string DatabasePath => Path.Combine(env.DataFolder, "analytics.db");

    /// <summary>A sound database of many events, several pages long, with its connection closed.</summary>
    private byte[] StoreWithEvents()
    {
        // The first event goes through the store, so the store itself makes the file and table;
        // its Time and Parameters are then reused for Event002 to Event400.
        new DataAnalyticsServiceBase("analytics.db").CreateAnalytic("Event001", new Dictionary<string, object?> { ["filler"] = new string('x', 200) });
        using (var connection = new SQLiteConnection(DatabasePath))
        {
            var first = connection.Table<AnalyticEventIntercepted>().First();
            // one transaction: a fixture of hundreds of rows need not wait for a disk flush per row
            connection.InsertAll(Enumerable.Range(2, Rows - 1).Select(i => new AnalyticEventIntercepted
            {
                Time = first.Time,
                EventName = $"Event{i:000}",
                Parameters = first.Parameters,
            }));
        }
        return File.ReadAllBytes(DatabasePath);
    }

    public static TheoryData<string> Damages => new() { "random bytes", "empty", "cut short", "no event table" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_is_moved_aside_with_a_warning_and_a_fresh_one_keeps_storing(string damage)
    {
        // The cut keeps 400 * 260 / 2 = 52,000 bytes, and the slice throws if the whole file is
        // shorter than that. The last arm serves "no event table", but would also catch any new
        // name added to Damages without an arm.
        var bytes = damage switch
        {
            "random bytes" => RandomBytes(20_000),
            "empty" => Array.Empty<byte>(),
            "cut short" => StoreWithEvents()[..(Rows * 260 / 2)],
            _ => OtherDatabase(),
        };
        File.WriteAllBytes(DatabasePath, bytes);

        var store = new DataAnalyticsServiceBase("analytics.db");

        var warning = Assert.Single(env.Lines(LogLevel.Warning));
        Assert.Contains("is damaged", warning);
        var aside = Assert.Single(Directory.GetFiles(env.DataFolder, "analytics.db.corrupt-*"));
        // The file set aside must match the damaged one byte for byte, so nothing is lost by the
        // repair.
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        Assert.True(store.HasEventTable());
        var added = store.CreateAnalytic("OpenPage", new Dictionary<string, object?> { ["Book"] = "01", ["Page"] = "07" });
        // Last, not Single: a cut file may have events carried over ahead of the new one.
        Assert.Equal("OpenPage", store.GetNonDispatchedAnalytics().Last().EventName);
        Assert.Contains(store.GetAnalytics(), e => e.Id == added.Id);
    }

    [Fact]
    public void The_rows_of_a_cut_file_that_can_still_be_read_are_carried_over_in_order()
    {
        var whole = StoreWithEvents();
        File.WriteAllBytes(DatabasePath, whole[..(whole.Length / 2)]);

        var store = new DataAnalyticsServiceBase("analytics.db");

        var carried = store.GetAnalytics().Select(e => e.EventName).ToList();
        Assert.NotEmpty(carried);
        // Fewer than all rows shows that the cut really cost some, so this is a partial recovery.
        Assert.True(carried.Count < Rows);
        // Padded names sort as they were inserted, Event099 before Event100, so a sorted list
        // means the order was kept.
        Assert.Equal(carried.Order(StringComparer.Ordinal), carried);
        Assert.All(carried, name => Assert.Matches("^Event\\d{3}$", name));
        Assert.All(store.GetAnalytics(), e => Assert.False(e.Dispatched));
        Assert.Contains($"{carried.Count} readable events carried over", Assert.Single(env.Lines(LogLevel.Warning)));
    }

    [Fact]
    public void A_sound_file_is_left_as_it_is()
    {
        StoreWithEvents();
        var store = new DataAnalyticsServiceBase("analytics.db");
        Assert.Equal(Rows, store.GetAnalytics().Count());
        Assert.Empty(env.Lines(LogLevel.Warning));
        Assert.Empty(Directory.GetFiles(env.DataFolder, "analytics.db.corrupt-*"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_file_is_readable_by_its_owner_only(bool leftWorldReadable)
    {
        // Unix file modes do not exist on Windows, so there the test passes without checking
        // anything.
        if (OperatingSystem.IsWindows()) return;
        // False lets the store create the file; true gives it an existing one that group and
        // others can read, which it must tighten.
        if (leftWorldReadable)
        {
            StoreWithEvents();
            File.SetUnixFileMode(DatabasePath, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        }
        var store = new DataAnalyticsServiceBase("analytics.db");
        store.CreateAnalytic("FocusLost", new Dictionary<string, object?>());

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(DatabasePath));
    }

    private static byte[] RandomBytes(int count)
    {
        var bytes = new byte[count];
        // The fixed seed repeats the same bytes on each run, so a failure can be reproduced.
        new Random(11).NextBytes(bytes);
        return bytes;
    }

    private byte[] OtherDatabase()
    {
        // Built beside the data folder's database, not over it; the calling test writes the
        // returned bytes to DatabasePath. It is a valid SQLite file that lacks only the event
        // table.
        var path = Path.Combine(env.Root, "other.db");
        using (var other = new SQLiteConnection(path))
        {
            other.Execute("CREATE TABLE Notes (Id INTEGER PRIMARY KEY, Text VARCHAR)");
            other.Execute("INSERT INTO Notes (Text) VALUES ('hola')");
        }
        return File.ReadAllBytes(path);
    }
}
