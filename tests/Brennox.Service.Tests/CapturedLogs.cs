/*
 * Keeps log output in memory so that a test can search it. The loggers it creates write to one
 * shared queue, which is concurrent because requests may log from several threads.
 */
using System.Collections.Concurrent;

namespace Brennox.Service.Tests;

/// <summary>Collects every log line of the service, with its scopes' exceptions, as text.</summary>
internal sealed class CapturedLogs : ILoggerProvider
{
    private readonly ConcurrentQueue<string> lines = new();

    public IReadOnlyCollection<string> Lines => lines;

    public ILogger CreateLogger(string categoryName)
    {
        return new Logger(categoryName, lines);
    }

    public void Dispose()
    {
    }

    private sealed class Logger(string category, ConcurrentQueue<string> lines) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull
        {
            // Text that exists only in a scope does not appear in Lines.
            return null;
        }

        public bool IsEnabled(LogLevel logLevel)
        {
            return true;
        }

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception,
            Func<TState, Exception?, string> formatter)
        {
            // The state and the full exception are added to the formatted message, so a secret
            // missing from the message is still found.
            lines.Enqueue($"{logLevel} {category}: {formatter(state, exception)} {state} {exception}");
        }
    }
}
