/*
 * Gathers log output in memory for tests to search: each logger is a Sink that formats its event
 * and adds one line to the queue of the provider that made it.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Vantrel.Leaderboard.Tests;

/// <summary>A logger provider that keeps every formatted message (with its state's values).</summary>
public sealed class CapturedLogs : ILoggerProvider
{
    /// <summary>
    /// Requests may log from several threads at once, hence a concurrent queue.
    /// </summary>
    private readonly ConcurrentQueue<string> _lines = new();

    public IReadOnlyCollection<string> Lines => _lines.ToArray();

    public ILogger CreateLogger(string categoryName) => new Sink(this);

    public void Dispose()
    {
    }

    private sealed class Sink(CapturedLogs owner) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            // The state's values are written out beside the message, because a value can be logged
            // without appearing in the formatted text.
            string values = state is IEnumerable<KeyValuePair<string, object?>> kv ? string.Join(";", kv.Select(p => p.Key + "=" + p.Value)) : string.Empty;
            owner._lines.Enqueue(formatter(state, exception) + " | " + values + " | " + exception);
        }
    }
}
