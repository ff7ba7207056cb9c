/*
 * Exercises the log file from several sides: lines from parallel threads, appending on a second
 * run, escaping of control characters, and two ways the file can fail. Each test writes through a
 * FileLogSink, disposes it, then inspects the file or the warnings it gave to a StringWriter. A
 * failed sink must keep accepting entries, set Failure and warn once.
 */
using Lingora.Engine.Diagnostics;
using Lingora.Engine.Tests.Storage;

namespace Lingora.Engine.Tests.Diagnostics;

public sealed class FileLogSinkTests
{
    [Fact]
    public void LinesFromManyThreadsLandWholeInAnOwnerOnlyFile()
    {
        using var temp = new TempFolder();
        string path;
        using (var sink = new FileLogSink(temp.Paths))
        {
            path = sink.Path;
            // Log calls go to this sink only inside the block, and the Parallel.For workers must
            // inherit the capture for their lines to arrive.
            using (Log.CaptureInThisFlow(sink))
            {
                Parallel.For(0, 8, t =>
                {
                    for (var i = 0; i < 200; i++) Log.Info($"hilo {t} línea {i}");
                });
                // The line break in this message must be escaped, or the line count below would be
                // one too high.
                Log.Warning("two\nlines");
            }
        }
        // A second run appends rather than starting over.
        using (var again = new FileLogSink(temp.Paths)) again.Write(new LogEntry(LogLevel.Error, "after restart", null, DateTime.UtcNow, 1));

        Assert.Equal(temp.Paths.DataFile("logs/lingora.log"), path);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, TempFolder.ModeOf(path));
        var lines = File.ReadAllLines(path);
        // 1600 lines from the threads, one warning and one line from the second run make 1602.
        Assert.Equal(8 * 200 + 2, lines.Length);
        // Looking for each line exactly once shows that none was lost, doubled or mixed with
        // another. Matching the end keeps "línea 1" from also finding "línea 11".
        for (var t = 0; t < 8; t++)
            for (var i = 0; i < 200; i++)
                Assert.Single(lines, l => l.Contains("INFO") && l.EndsWith($" hilo {t} línea {i}", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("WARN") && l.EndsWith("two\\nlines"));
        Assert.EndsWith("after restart", lines[^1]);
    }

    [Theory]
    [InlineData("code Q3LX\u001b[2J\u001b]0;x\u0007 read", "code Q3LX\\e[2J\\e]0;x\\u0007 read")]
    [InlineData("a\tb\r\nc\u2028d", "a\\tb\\nc\\nd")]
    [InlineData("csi \u009b31m del \u007f", "csi \\u009b31m del \\u007f")]
    [InlineData("turned \u202etxt.exe", "turned \\u202etxt.exe")]
    [InlineData("plain: á ñ ¿ ok", "plain: á ñ ¿ ok")]
    public void Control_characters_reach_the_file_escaped_on_the_entrys_one_line(string message, string written)
    {
        using var temp = new TempFolder();
        string path;
        using (var sink = new FileLogSink(temp.Paths))
        {
            path = sink.Path;
            sink.Write(new LogEntry(LogLevel.Info, message, null, DateTime.UtcNow, 1));
        }
        var line = Assert.Single(File.ReadAllLines(path));
        Assert.EndsWith(" " + written, line, StringComparison.Ordinal);
        Assert.DoesNotContain(line, c => char.IsControl(c));
    }

    [Fact]
    public void A_log_that_cannot_be_opened_warns_once_and_takes_nothing_down()
    {
        using var temp = new TempFolder();
        // A plain file at this path makes it impossible to create the log folder there.
        var blocker = Path.Combine(temp.Paths.DataFolder, "logs");
        Directory.CreateDirectory(temp.Paths.DataFolder);
        File.WriteAllText(blocker, "a file where the log folder belongs");
        var warnings = new StringWriter();
        using (var sink = new FileLogSink(temp.Paths, warnings))
        {
            // Three writes give a sink that warns per entry the chance to show it.
            for (var i = 0; i < 3; i++) sink.Write(new LogEntry(LogLevel.Info, "line", null, DateTime.UtcNow, 1));
            Assert.NotNull(sink.Failure);
        }
        Assert.Single(warnings.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.Contains("lingora.log cannot be written"));
    }

    [Fact]
    public void A_disk_that_fills_while_logging_stops_the_file_with_one_warning_and_a_quiet_close()
    {
        // a 16 KB tmpfs of its own (the tests run as root, as CI does)
        using var temp = new TempFolder();
        var disk = Path.Combine(temp.Paths.DataFolder, "disk");
        // The small disk is mounted inside the temp folder, so it must be unmounted before that
        // folder is deleted; the finally block does so even when an assertion fails.
        Tmpfs.Mount(disk, "size=16k");
        try
        {
            var warnings = new StringWriter();
            var sink = new FileLogSink(Path.Combine(disk, "lingora.log"), warnings);
            var line = new LogEntry(LogLevel.Info, new string('x', 500), null, DateTime.UtcNow, 1);
            for (var i = 0; i < 200; i++) sink.Write(line); // 100 KB into 16 KB
            Assert.NotNull(sink.Failure);
            // Closing comes before the warnings are counted, so a throw or a second warning from
            // Dispose would fail the test.
            sink.Dispose();
            Assert.Single(warnings.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
            // At least one byte shows that logging had worked before the disk filled.
            Assert.InRange(new FileInfo(Path.Combine(disk, "lingora.log")).Length, 1, 16 * 1024);
        }
        finally
        {
            Tmpfs.Unmount(disk);
        }
    }
}
