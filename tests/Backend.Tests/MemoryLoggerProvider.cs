/*
 * Collects log entries in a list shared by all loggers the provider creates. Backend threads add
 * to it while a test may be reading, so both sides lock the same list.
 */
using Microsoft.Extensions.Logging;

namespace Lingora.Backend.Tests;

/// <summary>Keeps what the backend logs, so a test can read its lines and see whether a stack came with them.</summary>
public sealed class MemoryLoggerProvider : ILoggerProvider
{
    public sealed record Entry(string Category, LogLevel Level, string Message, Exception? Exception);

    private readonly List<Entry> entries = new();

    public IReadOnlyList<Entry> Entries
    {
        // Returns a copy, so a test can go through it while logging continues; later entries need
        // a new read.
        get { lock (entries) return entries.ToArray(); }
    }

    public ILogger CreateLogger(string categoryName) => new Logger(this, categoryName);

    public void Dispose() { }

    private sealed class Logger(MemoryLoggerProvider owner, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        /// <summary>
        /// Accepts every level, so this provider itself filters nothing out.
        /// </summary>
        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            // The exception is kept beside the formatted message because formatters usually leave
            // it out of the text.
            lock (owner.entries) owner.entries.Add(new Entry(category, logLevel, formatter(state, exception), exception));
        }
    }
}
