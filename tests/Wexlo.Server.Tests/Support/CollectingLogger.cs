/*
 * Acts as a logging provider whose loggers, one per category, write formatted lines into one
 * shared queue that a test reads through Lines.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Wexlo.Server.Tests.Support;

/// <summary>Keeps every log line of the server, with exception texts, for tests that inspect what was logged.</summary>
public sealed class CollectingLogger : ILoggerProvider
{
    /// <summary>
    /// The server logs from several threads at once, so the queue must accept concurrent writes.
    /// </summary>
    private readonly ConcurrentQueue<string> mLines = new();

    /// <summary>
    /// This is the live queue, not a copy: lines logged later appear in it too.
    /// </summary>
    public IReadOnlyCollection<string> Lines => mLines;

    public ILogger CreateLogger(string categoryName) => new Logger(categoryName, mLines);

    public void Dispose()
    {
    }

    private sealed class Logger(string category, ConcurrentQueue<string> lines) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
        public bool IsEnabled(LogLevel logLevel) => true;

        /// <summary>
        /// The exception is appended in full, with its stack trace, because the formatter usually
        /// leaves it out; without one the line ends in a space.
        /// </summary>
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            lines.Enqueue($"{logLevel} {category}: {formatter(state, exception)} {exception}");
    }
}
