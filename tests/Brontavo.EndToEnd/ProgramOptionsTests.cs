/*
 * Runs the game's program as a child process through dotnet and judges it by its exit code, its
 * two output streams and the files it leaves. Each test makes its own temporary folder, hands it
 * to Run as the data folder, and deletes it in a finally block so that a failed check still cleans
 * up. The help test picks option names out of the help and the README's table with the same
 * pattern and compares the two sets.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Brontavo.EndToEnd;

/// <summary>The program's command line as a user meets it: the help, the README's table, a refused level, and a testing level that makes up no progress.</summary>
public partial class ProgramOptionsTests
{
    static (int code, string stdout, string stderr) Run(string dataDir, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(VirtualScreen.GameProgram);
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(dataDir);
        foreach (var a in args) psi.ArgumentList.Add(a);
        // HOME points into the test's folder and DISPLAY is removed, so the child inherits neither
        // the user's home nor an X screen from the environment.
        psi.Environment["HOME"] = dataDir;
        psi.Environment.Remove("DISPLAY");
        using var p = Process.Start(psi)!;
        // Both streams are read while the program runs. A child that fills a pipe nobody reads
        // would block, and the wait below would run out.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(60000), "the program did not end");
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>
    /// The look-behind refuses a hyphen inside a word or after another hyphen, so "--log-level"
    /// gives one match and never a second "-level". A letter must follow the hyphens, so "-3" is no
    /// option.
    /// </summary>
    [GeneratedRegex(@"(?<![\w-])(--?[a-z][a-z-]*)")]
    private static partial Regex OptionName();

    static string ReadmeTable()
    {
        var readme = File.ReadAllText(Path.Combine(VirtualScreen.RepositoryRoot, "README.md"));
        int start = readme.IndexOf("| Option | Meaning |", StringComparison.Ordinal);
        Assert.True(start >= 0, "the README has no option table");
        // The table ends at the first blank line, so one must follow it in the README; otherwise
        // the index is -1 and the slice throws.
        int end = readme.IndexOf("\n\n", start, StringComparison.Ordinal);
        return readme[start..end];
    }

    [Fact]
    public void Help_goes_to_standard_output_and_the_readme_lists_every_option()
    {
        var dir = Directory.CreateTempSubdirectory("brontavo-options-").FullName;
        try
        {
            var (code, stdout, stderr) = Run(dir, "--help");
            Assert.Equal(0, code);
            Assert.Equal("", stderr);
            var inHelp = OptionName().Matches(stdout).Select(m => m.Value).Where(o => o != "--").ToHashSet();
            var inReadme = OptionName().Matches(ReadmeTable()).Select(m => m.Value).ToHashSet();
            // Shows that the pattern found real options; two empty sets would pass the comparisons
            // below.
            Assert.Contains("--log-level", inHelp);
            Assert.Empty(inHelp.Except(inReadme));
            // Checked in both directions, so an option missing from either side fails, and the
            // message names it.
            Assert.Empty(inReadme.Except(inHelp));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// 0 and 61 lie just outside the two ends of the range; -3 also tries a value that begins with
    /// a hyphen.
    /// </summary>
    [Theory]
    [InlineData("0")]
    [InlineData("61")]
    [InlineData("-3")]
    public void A_level_outside_one_to_sixty_is_refused_with_a_message(string level)
    {
        var dir = Directory.CreateTempSubdirectory("brontavo-options-").FullName;
        try
        {
            var (code, _, stderr) = Run(dir, "--headless", "--frames", "3", "--level", level);
            Assert.Equal(2, code);
            Assert.Contains("the levels are 1 to 60", stderr);
            Assert.False(File.Exists(Path.Combine(dir, "settings.json")), "a refused start wrote a save");
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_battle_opened_by_level_makes_up_no_progress_and_the_terminal_stays_quiet()
    {
        var dir = Directory.CreateTempSubdirectory("brontavo-options-").FullName;
        try
        {
            var (code, stdout, stderr) = Run(dir, "--headless", "--frames", "6000", "--level", "7");
            Assert.Equal(0, code);
            Assert.Equal("", stdout);
            // Standard error need not be empty, but each line that isn't blank must be a warning
            // or an error.
            foreach (var line in stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries))
                Assert.Matches("^(warn|error): ", line);
            using var saved = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "settings.json")));
            var entries = saved.RootElement.GetProperty("entries");
            // No level beyond the first counts as reached, and no level got a rating it was not played for.
            Assert.False(entries.TryGetProperty("max_level", out var max) && max.GetProperty("i").GetInt32() > 1, "the highest level reached was raised");
            // The ratings are a JSON array stored as text inside the JSON, hence the second parse.
            // A save without this entry passes too, as does one without a highest level.
            if (entries.TryGetProperty("stage_rates", out var rates))
                Assert.All(System.Text.Json.JsonSerializer.Deserialize<double[]>(rates.GetProperty("s").GetString()!)!, r => Assert.Equal(0.0, r));
            // What the terminal did not show has its place in the data folder.
            Assert.True(File.Exists(Path.Combine(dir, "brontavo.log")), "no log file in the data folder");
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
