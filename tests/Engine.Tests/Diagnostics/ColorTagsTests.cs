/*
 * Checks how colour tags in log lines are turned into terminal escapes or removed, first on
 * ColorTags directly and then through a FileLogSink, whose file must hold plain text. Only hex
 * colours count as tags.
 */
using Lingora.Engine.Diagnostics;
using Lingora.Engine.Tests.Storage;

namespace Lingora.Engine.Tests.Diagnostics;

public sealed class ColorTagsTests
{
    [Theory]
    [InlineData("<color=#FF0000>[SERVICES]</color> hola", "[SERVICES] hola", "\u001b[38;2;255;0;0m[SERVICES]\u001b[0m hola")]
    [InlineData("<color=#4DD966FF>[ANALYTICS]</color> a <color=#000000>b</color>", "[ANALYTICS] a b", "\u001b[38;2;77;217;102m[ANALYTICS]\u001b[0m a \u001b[38;2;0;0;0mb\u001b[0m")]
    [InlineData("sin color", "sin color", "sin color")]
    [InlineData("<color=red>[X]</color> not a hex colour", "<color=red>[X]</color> not a hex colour", "<color=red>[X]</color> not a hex colour")]
    public void Tags_become_terminal_colours_or_plain_text(string line, string plain, string ansi)
    {
        Assert.Equal(plain, ColorTags.Strip(line));
        // #4DD966FF becomes 77;217;102, its last pair dropped, while color=red passes through
        // untouched.
        Assert.Equal(ansi, ColorTags.ToAnsi(line));
    }

    [Fact]
    public void The_log_file_gets_the_line_without_its_tags()
    {
        using var temp = new TempFolder();
        string path;
        // The sink is closed before the file is read, so the line is complete on disk.
        using (var sink = new FileLogSink(temp.Paths))
        {
            path = sink.Path;
            sink.Write(new LogEntry(LogLevel.Info, "<color=#4099FF>[SERVICES]</color> servicio", null, DateTime.UtcNow, 1));
        }
        // Trimming drops the line ending, which would defeat EndsWith.
        var line = File.ReadAllText(path).TrimEnd();
        Assert.EndsWith(" [SERVICES] servicio", line);
        Assert.DoesNotContain("color", line);
    }
}
