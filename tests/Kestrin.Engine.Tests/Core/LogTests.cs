/*
 * Checks that Log treats its two outputs differently: the terminal drops a repeated warning, while
 * the file keeps every line from its own level up. It also checks which texts are read as level
 * names. Log and the console's error stream are shared by the whole process, so the first test
 * saves what it changes and puts it back in its finally block, even when a check fails.
 */
namespace Kestrin.Engine.Tests.Core;

public class LogTests
{
    [Fact]
    public void The_terminal_shows_each_warning_once_and_the_file_keeps_its_level()
    {
        var dir = Directory.CreateTempSubdirectory("kestrin-log-").FullName;
        var file = Path.Combine(dir, "game.log");
        var before = Console.Error;
        var terminal = new StringWriter();
        bool quiet = Log.quiet;
        try
        {
            Log.quiet = false;
            Console.SetError(TextWriter.Synchronized(terminal));
            Assert.True(Log.OpenFile(file, Log.Level.Info, out var error), error);
            // The random id marks this run's lines, so lines that other tests write to the shared
            // log are filtered out below.
            string id = Guid.NewGuid().ToString("N");
            Log.Debug("trace " + id);
            Log.Info("step " + id);
            Log.Warn("careful " + id);
            Log.Warn("careful " + id);
            Log.Error("broken " + id);
            // The file is closed before it is read, and the console is put back before the checks.
            Log.CloseFile();
            Console.SetError(before);

            var shown = terminal.ToString().Split('\n').Where(l => l.Contains(id, StringComparison.Ordinal)).ToList();
            Assert.Equal(["warn: careful " + id, "error: broken " + id], shown.Select(l => l.TrimEnd('\r')));
            var kept = File.ReadAllLines(file).Where(l => l.Contains(id, StringComparison.Ordinal)).ToList();
            // One info, two warnings and one error make four; the debug line lies below the file's
            // Info level.
            Assert.Equal(4, kept.Count);
            Assert.Contains(kept, l => l.EndsWith("info: step " + id, StringComparison.Ordinal));
            Assert.DoesNotContain(kept, l => l.Contains("trace", StringComparison.Ordinal));

            // A second run keeps the first one's file beside the new one.
            Assert.True(Log.OpenFile(file, Log.Level.Debug, out _));
            Log.Debug("again " + id);
            Log.CloseFile();
            Assert.Contains("debug: again " + id, File.ReadAllText(file));
            Assert.Contains("info: step " + id, File.ReadAllText(file + ".old"));
        }
        finally
        {
            Console.SetError(before);
            Log.CloseFile();
            Log.quiet = quiet;
            Log.fileLevel = Log.Level.Info;
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Case and outer spaces do not matter, and "warning" is accepted for Warn.
    /// </summary>
    [Theory]
    [InlineData("debug", Log.Level.Debug)]
    [InlineData("INFO", Log.Level.Info)]
    [InlineData("warning", Log.Level.Warn)]
    [InlineData(" error ", Log.Level.Error)]
    public void Levels_are_read_by_name(string text, Log.Level level)
    {
        Assert.True(Log.TryParseLevel(text, out var read));
        Assert.Equal(level, read);
    }

    /// <summary>
    /// Null must give false like any unknown word, not an exception.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("verbose")]
    public void Anything_else_is_not_a_level(string? text) => Assert.False(Log.TryParseLevel(text, out _));
}
