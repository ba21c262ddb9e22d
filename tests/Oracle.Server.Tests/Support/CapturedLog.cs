/*
 * Keeps the server's formatted log messages in memory for a test to search. Loggers of all
 * categories write to one concurrent queue, so their lines stand together in order of arrival.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Oracle.Server.Tests;

/// <summary>The server's log lines, as a test reads them.</summary>
public sealed class CapturedLog : ILoggerProvider
{
    private readonly ConcurrentQueue<string> _lines = new();

    /// <summary>
    /// Copies the queue on each read, so a list already taken doesn't grow while the server logs.
    /// </summary>
    public IReadOnlyList<string> Lines => [.. _lines];

    public ILogger CreateLogger(string categoryName) => new Logger(_lines);

    public void Dispose()
    {
    }

    private sealed class Logger(ConcurrentQueue<string> lines) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            lines.Enqueue(formatter(state, exception));
    }
}
