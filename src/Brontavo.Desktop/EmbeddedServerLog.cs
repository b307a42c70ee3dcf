using Kestrin.Engine;
using Microsoft.Extensions.Logging;

namespace Brontavo.Desktop;

/// <summary>
/// The embedded server writes into the game's own log: its file keeps everything, and the terminal
/// shows warnings and errors once each, like the game's own lines.
/// </summary>
public sealed class EmbeddedServerLog : ILoggerProvider
{
    public ILogger CreateLogger(string categoryName) => new Writer(categoryName);

    public void Dispose() { }

    sealed class Writer(string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel != LogLevel.None;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            // The reason only: a stack trace belongs to a developer's console, not the player's.
            var text = "server " + category + ": " + formatter(state, exception) + (exception is null ? "" : " (" + exception.GetBaseException().Message + ")");
            switch (logLevel)
            {
                case LogLevel.Trace or LogLevel.Debug: Kestrin.Engine.Log.Debug(text); break;
                case LogLevel.Information: Kestrin.Engine.Log.Info(text); break;
                case LogLevel.Warning: Kestrin.Engine.Log.Warn(text); break;
                default: Kestrin.Engine.Log.Error(text); break;
            }
        }
    }
}
