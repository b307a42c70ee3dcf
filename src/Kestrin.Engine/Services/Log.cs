using System.Globalization;

namespace Kestrin.Engine;

/// <summary>
/// The diagnostic log. Warnings and errors go to standard error, each distinct one once (a measuring run
/// may lower <see cref="consoleLevel"/> to see its reports there too); every line
/// at or above <see cref="fileLevel"/> goes to the log file when one is open (<see cref="OpenFile"/>);
/// a listener sees everything, for tests.
/// </summary>
public static class Log
{
    public enum Level { Debug, Info, Warn, Error }

    /// <summary>Receives every line; tests use it to see what was reported.</summary>
    public static event Action<Level, string>? Listener;

    /// <summary>Keeps warnings and errors off the terminal too (tests and tools that report their own way).</summary>
    public static bool quiet;

    /// <summary>The lowest level shown on the terminal.</summary>
    public static Level consoleLevel = Level.Warn;

    /// <summary>The lowest level written to the log file.</summary>
    public static Level fileLevel = Level.Info;

    static readonly object gate = new();
    static readonly HashSet<string> shown = new(StringComparer.Ordinal);
    static StreamWriter? file;

    /// <summary>Whether a line at this level goes anywhere but the listener: callers can skip building costly texts.</summary>
    public static bool Enabled(Level level) => (level >= consoleLevel && !quiet) || (file is not null && level >= fileLevel);

    public static void Debug(string message) => Write(Level.Debug, message);
    public static void Info(string message) => Write(Level.Info, message);
    public static void Warn(string message) => Write(Level.Warn, message);
    public static void Error(string message) => Write(Level.Error, message);

    /// <summary>Reads a level's name ("debug", "info", "warn" or "warning", "error"), ignoring case.</summary>
    public static bool TryParseLevel(string? text, out Level level)
    {
        switch (text?.Trim().ToLowerInvariant())
        {
            case "debug": level = Level.Debug; return true;
            case "info": level = Level.Info; return true;
            case "warn" or "warning": level = Level.Warn; return true;
            case "error": level = Level.Error; return true;
            default: level = Level.Info; return false;
        }
    }

    /// <summary>
    /// Starts writing to a file (a new one each run; the previous run's is kept as <c>.old</c>).
    /// False with the reason when it cannot be opened; the log then goes on without a file.
    /// </summary>
    public static bool OpenFile(string path, Level level, out string? error)
    {
        error = null;
        try
        {
            if (File.Exists(path)) File.Move(path, path + ".old", true);
            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            lock (gate)
            {
                file?.Dispose();
                file = new StreamWriter(stream) { AutoFlush = true };
                fileLevel = level;
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return false;
        }
    }

    /// <summary>Ends writing to the file.</summary>
    public static void CloseFile()
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
        }
    }

    static void Write(Level level, string message)
    {
        Listener?.Invoke(level, message);
        string tag = level switch { Level.Debug => "debug", Level.Info => "info", Level.Warn => "warn", _ => "error" };
        lock (gate)
        {
            if (file is not null && level >= fileLevel)
            {
                try
                {
                    file.WriteLine($"{DateTime.Now.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture)} {tag}: {message}");
                }
                catch (IOException)
                {
                    // A full disk must not stop the game; the terminal still gets what matters.
                }
            }
            if (level < consoleLevel || quiet) return;
            // A repeated warning says nothing new: the terminal shows each one once.
            if (level >= Level.Warn && !shown.Add(message)) return;
        }
        Console.Error.WriteLine($"{tag}: {message}");
    }
}
