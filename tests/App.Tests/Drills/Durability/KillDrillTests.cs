/*
 * Runs three kill drills on a child process that stores events, saves preferences or writes QR
 * pictures. Each run waits for the first unit of work the child reports, sleeps for a seeded time,
 * kills it and holds the files against the highest number it printed. A next start follows: a
 * second child for events and pictures, a PreferenceStore opened in the test process for
 * preferences. KillTally keeps the counts and problems of a drill, and Finish prints them, reports
 * the row and only then asserts. BackendKillDrillTests uses the same tally.
 */
using System.Globalization;
using Lingora.DrillChild;
using Lingora.Engine.Qr;
using Lingora.Engine.Storage;
using Lingora.Engine.Tests.Net;
using Orvane.Analytics;
using Orvane.Analytics.Core;
using QLX.Home.Detail;
using Xunit.Abstractions;

namespace Lingora.App.Tests.Drills.Durability;

/// <summary>
/// kill -9 at a random moment of work that writes: events being stored and uploaded, preferences
/// being saved, QR pictures being written. After each kill the files are checked as they were left,
/// then the next start runs and must leave everything whole, nothing lost, no leftovers.
/// The moments come from a seeded random, so a failing run can be repeated.
/// </summary>
[Trait("Category", "Drill")]
public class KillDrillTests(ITestOutputHelper output)
{
    /// <summary>
    /// Divides the total of kill runs: 15 gives 5 to each drill, 16 gives 6, 5 and 5.
    /// </summary>
    private const int Drills = 3;
    /// <summary>
    /// Limits both the wait for the first unit of work and the next start's run to its end.
    /// </summary>
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(60);

    [Fact]
    public void Killed_while_storing_uploading_and_flushing_events()
    {
        var tally = new KillTally("analytics writes and flushes");
        for (var run = 0; run < DrillCounts.KillRunsOf(0, Drills); run++)
        {
            using var env = new AppEnvironment();
            // Both servers outlive the two children of a run, so the next start finds the same
            // addresses and Received holds the uploads from before and after the kill.
            using var probe = new LoopbackServer(_ => new Reply(200, "up"));
            using var server = new LoopbackServer(_ => new Reply(200, "OK"));
            var api = server.Url("/api-lw-spain/public/");
            int acknowledged;
            using (var child = new KilledChild(env.DataFolder, "events", api, probe.Url("/probe")))
            {
                child.UntilAcknowledged("stored", Bound);
                // Seeded with 1000 * drill + run, so the drills draw from different seeds below
                // 1000 runs; here the wait is 0 to 399 ms.
                Thread.Sleep(KillMoment(0, run, 400));
                tally.Killed(child.Kill());
                // Read after Kill, whose wait also lets the last printed lines arrive; an earlier
                // reading could be too low.
                acknowledged = child.Acknowledged("stored");
            }
            var path = Path.Combine(env.DataFolder, AnalyticsInterceptorBase.DatabaseName);
            // Has to come before the flush child, which opens the same database and could change
            // what the kill left.
            if (DamagedDatabase.Check(path) is { } fault) tally.Corrupt($"run {run}: {fault}");

            // the next start: the pending events go out with the focus-loss flush
            using (var next = new KilledChild(env.DataFolder, "flush", api, probe.Url("/probe")))
                tally.NextStart(next.WaitForExit(Bound) && next.Lines.Contains("flushed"));

            var stored = new DataAnalyticsServiceBase(AnalyticsInterceptorBase.DatabaseName).GetAnalytics().ToList();
            // A set, so an event uploaded before the kill and again by the flush counts once and
            // is not a fault.
            var received = server.Received.Select(r => EventName(r.Body)).ToHashSet();
            var names = stored.Select(e => e.EventName).ToHashSet();
            // With 12 acknowledged, Drill0001 to Drill0012 must be both stored and received. A
            // Drill0013 that was stored but not yet reported is not demanded here.
            for (var n = 1; n <= acknowledged; n++)
            {
                var name = $"Drill{n:0000}";
                if (!names.Contains(name)) tally.Lost($"run {run}: {name} was stored before the kill and is gone");
                else if (!received.Contains(name)) tally.Lost($"run {run}: {name} never reached the server");
            }
            // Covers every stored event, including one the child had not reported yet: once in the
            // database, it must be marked as dispatched.
            foreach (var e in stored.Where(e => !e.Dispatched)) tally.Lost($"run {run}: {e.EventName} still pending after the next start's flush");
            tally.Acknowledged(acknowledged);
            tally.Leftovers(env.DataFolder, run);
        }
        Finish(tally);
    }

    [Fact]
    public void Killed_while_saving_preferences()
    {
        var tally = new KillTally("preference saves");
        for (var run = 0; run < DrillCounts.KillRunsOf(1, Drills); run++)
        {
            using var env = new AppEnvironment();
            int acknowledged;
            using (var child = new KilledChild(env.DataFolder, "prefs"))
            {
                child.UntilAcknowledged("saved", Bound);
                Thread.Sleep(KillMoment(1, run, 300));
                tally.Killed(child.Kill());
                acknowledged = child.Acknowledged("saved");
            }

            // the next start reads the file the kill left
            var before = Directory.GetFiles(env.DataFolder).Length;
            // Opening the store in this process plays the next start; a damaged file shows up as a
            // ".corrupt-" file beside it.
            var store = new PreferenceStore(Path.Combine(env.DataFolder, PreferenceStore.FileName));
            // Reached only when the constructor did not throw; an exception would fail the test at
            // once.
            tally.NextStart(true);
            var counter = store.GetInt(PreferencesJob.CounterKey);
            if (Directory.GetFiles(env.DataFolder, "*.corrupt-*").Length > 0) tally.Corrupt($"run {run}: the file was set aside as damaged");
            // the save under way at the kill may or may not have landed; an older one may not come back
            if (counter < acknowledged) tally.Lost($"run {run}: save {acknowledged} was done, the file holds save {counter}");
            // With save 7 acknowledged, 7 and 8 are accepted, since save 8 may have landed before
            // its line was printed. 6 is a lost save, and 9 cannot have been made.
            if (counter > acknowledged + 1) tally.Corrupt($"run {run}: the file holds save {counter}, never made");
            // The note and the time are derived from the counter, so they show whether all three
            // values come from one save. Save 7 goes with 1.75; quarters are exact in a float, so
            // a plain comparison works.
            if (store.GetString(PreferencesJob.NoteKey) != PreferencesJob.Note(counter) || store.GetFloat("LAST_VIDEO_TIME") != counter / 4f)
                tally.Corrupt($"run {run}: save {counter} came back mixed with another");
            tally.Acknowledged(acknowledged);
            tally.Leftovers(env.DataFolder, run);
            output.WriteLine($"run {run}: save {acknowledged} acknowledged, {counter} read back, {before} files before the next start");
        }
        Finish(tally);
    }

    [Fact]
    public void Killed_while_the_generator_writes_its_pictures()
    {
        var tally = new KillTally("the generator's file writing");
        // The 150 pictures of 3 books with 50 pages, encoded once for all the runs. Keys look like
        // "Book_02/02_07.png" and must match the paths that Pictures returns.
        var expected = Enumerable.Range(1, 3).SelectMany(book => Enumerable.Range(1, 50).Select(page => (book, page)))
            .ToDictionary(p => $"Book_{p.book:00}/{p.book:00}_{p.page:00}.png", p => QrEncoder.EncodePng(BookPagePayload.For(p.book, p.page)));
        for (var run = 0; run < DrillCounts.KillRunsOf(2, Drills); run++)
        {
            using var env = new AppEnvironment();
            var folder = Path.Combine(env.Root, "QR_Codes");
            int acknowledged;
            using (var child = new KilledChild(env.DataFolder, "codes", folder))
            {
                child.UntilAcknowledged("written", Bound);
                Thread.Sleep(KillMoment(2, run, 250));
                tally.Killed(child.Kill());
                acknowledged = child.Acknowledged("written");
            }
            // Taken before the generator runs again, because the second run could replace a
            // half-written picture and hide it.
            var pictures = Pictures(folder);
            foreach (var (name, bytes) in pictures)
                if (!expected.TryGetValue(name, out var want) || !want.AsSpan().SequenceEqual(bytes)) tally.Corrupt($"run {run}: {name} is not the whole picture");
            if (pictures.Count < acknowledged) tally.Lost($"run {run}: {acknowledged} pictures written, {pictures.Count} there");

            // the next start runs the generator again, to its end
            using (var next = new KilledChild(env.DataFolder, "codes", folder))
                tally.NextStart(next.WaitForExit(Bound) && next.Lines.Contains("done"));
            // The count is compared before the bytes, so a missing picture is noticed even when
            // those present are whole.
            var after = Pictures(folder);
            if (after.Count != expected.Count || after.Any(p => !expected[p.Key].AsSpan().SequenceEqual(p.Value)))
                tally.Corrupt($"run {run}: the next run did not leave every picture whole");
            tally.Acknowledged(acknowledged);
            // Looks in the picture folder rather than the data folder, as that is where this child
            // writes.
            tally.Leftovers(folder, run);
        }
        Finish(tally);
    }

    /// <summary>Milliseconds after the first piece of work: spread over the job, the same for the same run.</summary>
    private static int KillMoment(int drill, int run, int spread) => new Random(1000 * drill + run).Next(spread);

    /// <summary>
    /// A folder not created yet counts as no pictures. Backslashes become slashes so that the names
    /// match the expected keys on Windows too.
    /// </summary>
    private static Dictionary<string, byte[]> Pictures(string folder) =>
        Directory.Exists(folder)
            ? Directory.EnumerateFiles(folder, "*.png", SearchOption.AllDirectories)
                .ToDictionary(f => Path.GetRelativePath(folder, f).Replace('\\', '/'), File.ReadAllBytes)
            : [];

    /// <summary>
    /// Reads analytic.eventName from an uploaded body; a body without it throws and fails the
    /// drill.
    /// </summary>
    private static string EventName(byte[] body) =>
        Lingora.Engine.Json.Json.Parse(System.Text.Encoding.UTF8.GetString(body))!["analytic"]!["eventName"]!.GetValue<string>();

    /// <summary>
    /// Prints and reports before asserting, so a failing drill still leaves its figures.
    /// </summary>
    private void Finish(KillTally tally)
    {
        foreach (var line in tally.Problems) output.WriteLine(line);
        output.WriteLine(tally.Summary);
        tally.Report();
        Assert.True(tally.Problems.Count == 0, string.Join("\n", tally.Problems.Take(20)));
        // Keeps a drill from passing when each child had already ended by itself and nothing was
        // interrupted.
        Assert.True(tally.KilledMidWork > 0, "no run was killed in the middle of its work");
    }
}

/// <summary>The counts of one durability drill, and its row in docs/drills.md.</summary>
internal sealed class KillTally(string drill)
{
    /// <summary>
    /// Report passes its cells in this same order; a column added here needs a cell there.
    /// </summary>
    private static readonly string[] Header =
        ["drill", "runs", "killed mid-work", "work done before the kills", "lost", "corrupt or half-written", "leftovers after the next start", "next start clean", "run on"];

    /// <summary>
    /// Plain counters without a lock: call the tally from the test's own flow, not from parallel
    /// clients.
    /// </summary>
    private int runs, killedMidWork, acknowledged, lost, corrupt, leftovers, cleanStarts;

    /// <summary>
    /// This list decides whether a drill passes; the counters only feed the summary and the row.
    /// </summary>
    public List<string> Problems { get; } = new();
    public int KilledMidWork => killedMidWork;

    /// <summary>
    /// Call once per run and before NextStart, which takes the run's number from this count. A
    /// child that ended by itself counts as a run but not as killed mid-work.
    /// </summary>
    public void Killed(bool midWork)
    {
        runs++;
        if (midWork) killedMidWork++;
    }

    public void Acknowledged(int count) => acknowledged += count;

    public void Lost(string what)
    {
        lost++;
        Problems.Add("lost: " + what);
    }

    public void Corrupt(string what)
    {
        corrupt++;
        Problems.Add("corrupt: " + what);
    }

    public void NextStart(bool clean)
    {
        // runs - 1 is the loop's zero-based index: in the third run, runs is 3 and the message
        // says run 2.
        if (clean) cleanStarts++;
        else Problems.Add($"run {runs - 1}: the next start did not finish cleanly");
    }

    /// <summary>Temporary or set-aside files still there once the next start has run.</summary>
    public void Leftovers(string folder, int run)
    {
        // Searches subfolders too and throws if the folder is missing. SQLite's "-wal" and "-shm"
        // files match none of the endings, so they are not counted.
        foreach (var file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
                     .Where(f => f.EndsWith(".tmp", StringComparison.Ordinal) || f.Contains(".corrupt-", StringComparison.Ordinal) || f.EndsWith("-journal", StringComparison.Ordinal)))
        {
            leftovers++;
            Problems.Add($"leftover: run {run}: {Path.GetFileName(file)} ({new FileInfo(file).Length} bytes)");
        }
    }

    public string Summary =>
        $"{drill}: {runs} runs, {killedMidWork} killed mid-work, {acknowledged} units of work done before the kills, {lost} lost, {corrupt} corrupt, {leftovers} leftovers, {cleanStarts} clean next starts";

    /// <summary>
    /// The drill's name is the first cell, by which DrillsReport finds and replaces the row of an
    /// earlier run. Without the report variable nothing is written.
    /// </summary>
    public void Report() => DrillsReport.Row("durability", Header, drill, N(runs), N(killedMidWork), N(acknowledged), N(lost), N(corrupt), N(leftovers),
        $"{cleanStarts} of {runs}", DateTime.UtcNow.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));

    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);
}
