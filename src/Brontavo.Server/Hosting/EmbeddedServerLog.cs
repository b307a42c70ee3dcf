using Microsoft.Extensions.Logging;

namespace Brontavo.Server.Hosting;

/// <summary>
/// The services' log, written by their process as one line an entry on its standard error ("warn: server
/// CATEGORY: text", the levels named as the game's log names them); the game reads it into its own log
/// (<see cref="ServicesProcess"/>), whose file keeps everything and whose terminal shows warnings and
/// errors once each, like the game's own lines.
/// </summary>
public sealed class EmbeddedServerLog : ILoggerProvider
{
    public ILogger CreateLogger(string categoryName) => new Writer(categoryName);

    public void Dispose() { }

    /// <summary>A message as one line: the game reads the services' log line by line.</summary>
    public static string OneLine(string text) => text.ReplaceLineEndings(" ");

    sealed class Writer(string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel != LogLevel.None;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            string tag = logLevel switch
            {
                LogLevel.Trace or LogLevel.Debug => "debug",
                LogLevel.Information => "info",
                LogLevel.Warning => "warn",
                _ => "error",
            };
            // The reason only: a stack trace belongs to a developer's console, not the player's.
            var text = "server " + category + ": " + formatter(state, exception) + (exception is null ? "" : " (" + exception.GetBaseException().Message + ")");
            Console.Error.WriteLine(tag + ": " + OneLine(text));
        }
    }
}
