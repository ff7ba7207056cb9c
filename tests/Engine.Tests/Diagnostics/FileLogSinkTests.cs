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
            Log.AddSink(sink);
            try
            {
                Parallel.For(0, 8, t =>
                {
                    for (var i = 0; i < 200; i++) Log.Info($"hilo {t} línea {i}");
                });
                Log.Warning("two\nlines");
            }
            finally
            {
                Log.RemoveSink(sink);
            }
        }
        // A second run appends rather than starting over.
        using (var again = new FileLogSink(temp.Paths)) again.Write(new LogEntry(LogLevel.Error, "after restart", null, DateTime.UtcNow, 1));

        Assert.Equal(temp.Paths.DataFile("logs/lingora.log"), path);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, TempFolder.ModeOf(path));
        var lines = File.ReadAllLines(path);
        Assert.Equal(8 * 200 + 2, lines.Length);
        for (var t = 0; t < 8; t++)
            for (var i = 0; i < 200; i++)
                Assert.Single(lines, l => l.Contains("INFO") && l.EndsWith($" hilo {t} línea {i}", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("WARN") && l.EndsWith("two\\nlines"));
        Assert.EndsWith("after restart", lines[^1]);
    }
}
