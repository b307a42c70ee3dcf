/*
 * Collects the server's log lines in one list shared by the loggers of all categories, for tests
 * to search.
 */
using Microsoft.Extensions.Logging;

namespace Brontavo.Server.Tests;

/// <summary>Keeps every line the server logs, to check what it says (and what it never says).</summary>
public sealed class LogCapture : ILoggerProvider
{
    readonly List<string> lines = new();

    public string[] Lines
    {
        // Returns a copy made under the lock, so a test can enumerate it while the server goes on
        // logging.
        get { lock (lines) return lines.ToArray(); }
    }

    public ILogger CreateLogger(string categoryName) => new Logger(this);

    public void Dispose() { }

    sealed class Logger(LogCapture owner) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            // The level comes first because tests match on prefixes such as "Error"; the
            // exception's full text follows.
            lock (owner.lines) owner.lines.Add($"{logLevel}: {formatter(state, exception)} {exception}");
        }
    }
}
