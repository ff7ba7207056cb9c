using System.Globalization;
using System.Text;
using Lingora.Engine.Content;
using Lingora.Engine.Storage;

namespace Lingora.Engine.Diagnostics;

/// <summary>
/// Appends log lines to logs/lingora.log in the data folder, owner-only, one flushed line per entry so
/// a crash loses nothing already logged.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const string RelativePath = "logs/lingora.log";

    private readonly object gate = new();
    private StreamWriter? writer;

    public FileLogSink(DataPaths paths) : this(System.IO.Path.Combine(paths.EnsureDataFolder(), RelativePath)) { }

    public FileLogSink(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
        PrivateFile.CreateFolder(System.IO.Path.GetDirectoryName(Path)!);
        writer = new StreamWriter(PrivateFile.OpenAppend(Path), new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
    }

    public string Path { get; }

    public void Write(in LogEntry entry)
    {
        var line = Format(entry);
        lock (gate)
        {
            if (writer is null) return;
            writer.WriteLine(line);
            writer.Flush();
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            writer?.Dispose();
            writer = null;
        }
    }

    private static string Format(in LogEntry entry)
    {
        var level = entry.Level switch { LogLevel.Warning => "WARN ", LogLevel.Error => "ERROR", _ => "INFO " };
        var time = entry.TimeUtc.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
        // One entry, one line: an embedded line break would make a message look like several entries, and
        // an escape character would reach whoever reads the log in a terminal.
        var message = ControlCharacters.Escape(ColorTags.Strip(entry.Message).ReplaceLineEndings("\n"));
        var context = entry.Context is null ? "" : $" [{entry.Context}]";
        return $"{time} {level} {entry.ThreadId,3}{context} {message}";
    }
}
