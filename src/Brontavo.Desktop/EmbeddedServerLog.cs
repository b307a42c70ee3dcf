using Microsoft.Extensions.Logging;

namespace Brontavo.Desktop;

/// <summary>
/// The log of the server the game hosts itself: into the game's log file, never onto the terminal. The
/// game says there what came of its services in its own words (started here, found elsewhere, offline);
/// a second window whose port is taken would otherwise print the server's start-up failure as an error.
/// </summary>
public sealed class EmbeddedServerLog : ILoggerProvider
{
    public ILogger CreateLogger(string categoryName) => new Logger(categoryName);

    public void Dispose() { }

    sealed class Logger(string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel != LogLevel.None && Kestrin.Engine.Log.Enabled(logLevel >= LogLevel.Information ? Kestrin.Engine.Log.Level.Info : Kestrin.Engine.Log.Level.Debug);

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (!IsEnabled(logLevel)) return;
            var text = $"server {logLevel.ToString().ToLowerInvariant()}: {category}: {formatter(state, exception)}" + (exception is null ? "" : $" ({exception.Message})");
            if (logLevel >= LogLevel.Information) Kestrin.Engine.Log.Info(text);
            else Kestrin.Engine.Log.Debug(text);
        }
    }
}
