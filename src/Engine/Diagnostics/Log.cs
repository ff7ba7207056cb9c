
namespace Lingora.Engine.Diagnostics;

public enum LogLevel { Info, Warning, Error }

/// <summary>One line handed to every sink.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, object? Context, DateTime TimeUtc, int ThreadId);

public interface ILogSink
{
    void Write(in LogEntry entry);
}

/// <summary>
/// The platform log. Safe from any thread; sinks are called under a lock so a file sink
/// never interleaves lines.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static ILogSink[] sinks = [new StderrLogSink()];
    private static readonly AsyncLocal<ILogSink[]?> FlowSinks = new();

    public static void Info(string message, object? context = null) => Write(LogLevel.Info, message, context);
    public static void Warning(string message, object? context = null) => Write(LogLevel.Warning, message, context);
    public static void Error(string message, object? context = null) => Write(LogLevel.Error, message, context);

    public static void Write(LogLevel level, string message, object? context = null)
    {
        var entry = new LogEntry(level, message, context, DateTime.UtcNow, Environment.CurrentManagedThreadId);
        lock (Gate)
        {
            foreach (var sink in sinks)
            {
                try { sink.Write(entry); }
                catch (Exception) { /* a broken sink must not take the caller down */ }
            }
            if (FlowSinks.Value is not { } local) return;
            foreach (var sink in local)
            {
                try { sink.Write(entry); }
                catch (Exception) { }
            }
        }
    }

    /// <summary>
    /// Until disposed, also hands <paramref name="sink"/> the lines written in this flow of execution
    /// and the tasks it starts, not those of flows beside it (a test's capture among tests in parallel).
    /// </summary>
    public static IDisposable CaptureInThisFlow(ILogSink sink)
    {
        var before = FlowSinks.Value;
        FlowSinks.Value = [.. before ?? [], sink];
        return new FlowRestore(before);
    }

    private sealed class FlowRestore(ILogSink[]? before) : IDisposable
    {
        public void Dispose() => FlowSinks.Value = before;
    }

    public static void AddSink(ILogSink sink)
    {
        lock (Gate) sinks = [.. sinks, sink];
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate) sinks = sinks.Where(s => !ReferenceEquals(s, sink)).ToArray();
    }

    /// <summary>Stderr is noise in test runs and benchmarks; they turn it off.</summary>
    public static void RemoveSinksOfType<T>() where T : ILogSink
    {
        lock (Gate) sinks = sinks.Where(s => s is not T).ToArray();
    }
}

public sealed class StderrLogSink : ILogSink
{
    // colours only for a person at a terminal; a redirected stream gets plain text
    private readonly bool terminal = !Console.IsErrorRedirected;

    public void Write(in LogEntry entry)
    {
        var tag = entry.Level switch { LogLevel.Warning => "WARN ", LogLevel.Error => "ERROR", _ => "INFO " };
        // the colours are ours; any other control character in the message is shown, not obeyed
        var message = ControlCharacters.Escape(entry.Message.ReplaceLineEndings("\n"), keepLineBreaks: true);
        message = terminal ? ColorTags.ToAnsi(message) : ColorTags.Strip(message);
        Console.Error.WriteLine($"{entry.TimeUtc:HH:mm:ss.fff} {tag} {message}");
    }
}

/// <summary>Keeps entries in memory; tests read what was logged.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<LogEntry> entries = new();

    public void Write(in LogEntry entry)
    {
        lock (entries) entries.Add(entry);
    }

    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (entries) return entries.ToArray(); }
    }

    public IEnumerable<string> Messages(LogLevel level) => Entries.Where(e => e.Level == level).Select(e => e.Message);

    public void Clear()
    {
        lock (entries) entries.Clear();
    }
}
