namespace Kestrin.Engine;

/// <summary>The diagnostic log: one line per message on standard error, and an optional listener for tests.</summary>
public static class Log
{
    public enum Level { Info, Warn, Error }

    /// <summary>Receives every line; tests use it to see what was reported.</summary>
    public static event Action<Level, string>? Listener;

    /// <summary>Quiet mode drops Info lines from the console (they still reach the listener).</summary>
    public static bool quiet;

    public static void Info(string message) => Write(Level.Info, message);
    public static void Warn(string message) => Write(Level.Warn, message);
    public static void Error(string message) => Write(Level.Error, message);

    static void Write(Level level, string message)
    {
        Listener?.Invoke(level, message);
        if (level == Level.Info && quiet) return;
        Console.Error.WriteLine(level == Level.Info ? message : $"{level.ToString().ToLowerInvariant()}: {message}");
    }
}
