using System.Globalization;
using System.Text;
using Lingora.Engine.Content;
using Lingora.Engine.Storage;

namespace Lingora.Engine.Diagnostics;

/// <summary>
/// Appends log lines to logs/lingora.log in the data folder, owner-only, one flushed line per entry so
/// a crash loses nothing already logged. A log that cannot be written (a read-only or full disk, a folder
/// where the file should be) never takes the app down: the sink says so once on stderr, where every
/// line goes anyway, and writes nothing more.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const string RelativePath = "logs/lingora.log";

    private readonly object gate = new();
    private readonly TextWriter fallback;
    private StreamWriter? writer;

    public FileLogSink(DataPaths paths, TextWriter? fallback = null) : this(paths.DataFile(RelativePath), fallback) { }

    /// <param name="fallback">Where the one warning goes when the file cannot be written; stderr when null.</param>
    public FileLogSink(string path, TextWriter? fallback = null)
    {
        Path = System.IO.Path.GetFullPath(path);
        this.fallback = fallback ?? Console.Error;
        try
        {
            PrivateFile.CreateFolder(System.IO.Path.GetDirectoryName(Path)!);
            writer = new StreamWriter(PrivateFile.OpenAppend(Path), new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GiveUp(e);
        }
    }

    public string Path { get; }

    /// <summary>Why the file is not written, or null while it is.</summary>
    public string? Failure { get; private set; }

    public void Write(in LogEntry entry)
    {
        var line = Format(entry);
        lock (gate)
        {
            if (writer is null) return;
            try
            {
                writer.WriteLine(line);
                writer.Flush();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Close();
                GiveUp(e);
            }
        }
    }

    public void Dispose()
    {
        lock (gate) Close();
    }

    private void Close()
    {
        try
        {
            writer?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // what did not reach the disk is on stderr too
        }
        writer = null;
    }

    private void GiveUp(Exception e)
    {
        Failure = e.Message;
        try
        {
            fallback.WriteLine($"WARN  The log file {Path} cannot be written ({ControlCharacters.Escape(e.Message)}); the log goes to stderr only.");
        }
        catch (IOException) { /* stderr is gone too: nothing left to tell */ }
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
