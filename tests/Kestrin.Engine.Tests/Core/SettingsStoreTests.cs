/*
 * Tests SettingsStore against real files: values that come back, entries that cannot be read,
 * damaged or cut files, older files, leftover temporary files and failing or killed saves. Most
 * tests write a file by hand, open it through OpenListening to catch the warnings, and then save
 * and open again to see what reached the disk. A single bad entry is handled apart from a damaged
 * file: the first costs only that entry, the second sets damage and leaves a copy ending in
 * ".bad". Every test has its own directory.
 */
using System.Diagnostics;

namespace Kestrin.Engine.Tests.Core;

public class SettingsStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so this directory belongs to one test
    /// and Dispose removes it afterwards.
    /// </summary>
    readonly string dir = Directory.CreateTempSubdirectory("kestrin-settings-").FullName;
    string FilePath => Path.Combine(dir, "settings.json");

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void Values_survive_a_reopen_and_deleted_keys_are_gone()
    {
        var s = SettingsStore.Open(FilePath);
        s.SetInt("a", -5);
        s.SetFloat("f", 150.25f);
        s.SetString("t", "[100]");
        s.SetInt("gone", 1);
        s.DeleteKey("gone");
        s.Save();
        // A second store is opened so that the values must come from the file and not from the
        // first store's memory.
        var r = SettingsStore.Open(FilePath);
        Assert.Equal(-5, r.GetInt("a"));
        Assert.Equal(150.25f, r.GetFloat("f"));
        Assert.Equal("[100]", r.GetString("t"));
        Assert.False(r.HasKey("gone"));
        Assert.Equal(7, r.GetInt("missing", 7));
    }

    // Three good entries around one that cannot be read: only that one may read as its default.
    const string Good = "\"a\":{\"i\":7},\"f\":{\"f\":1.5},\"t\":{\"s\":\"x\"}";

    /// <summary>
    /// Each row gives a reason, shown when the damage check fails, and the JSON put in as the value
    /// of the key "bad". The range rows lie beyond their type: 5000000000 is above the int limit of
    /// 2147483647, and 1e300 is above the float limit of about 3.4e38.
    /// </summary>
    public static TheoryData<string, string> BadEntries => new()
    {
        { "a word for a number", "{\"i\":\"abc\"}" },
        { "an object for a number", "{\"i\":{\"n\":1}}" },
        { "an array for a number", "{\"i\":[1]}" },
        { "null for a number", "{\"i\":null}" },
        { "a fraction for a whole number", "{\"i\":1.5}" },
        { "a number past 32 bits", "{\"i\":5000000000}" },
        { "a huge number", "{\"i\":1e400}" },
        { "a float past its range", "{\"f\":1e300}" },
        { "a number for a text", "{\"s\":12}" },
        { "a text of broken UTF-16", "{\"s\":\"\\ud800\"}" },
        { "an entry that is no object", "5" },
        { "an entry with no value", "{}" },
    };

    [Theory]
    [MemberData(nameof(BadEntries))]
    public void An_entry_that_cannot_be_read_reads_as_its_default_and_the_others_stay(string why, string bad)
    {
        // The bad entry stands between good ones, so the reader has to skip it whole and go on to
        // "f" and "t".
        var content = "{\"version\":1,\"entries\":{\"a\":{\"i\":7},\"bad\":" + bad + ",\"f\":{\"f\":1.5},\"t\":{\"s\":\"x\"}}}";
        File.WriteAllText(FilePath, content);
        var (s, lines) = OpenListening();
        // An unreadable entry does not count as damage to the file: there is one warning that
        // names the key, and no ".bad" copy.
        Assert.True(s.damage is null, why);
        Assert.Equal(-1, s.GetInt("bad", -1));
        Assert.Equal("none", s.GetString("bad", "none"));
        Assert.False(s.HasKey("bad"));
        AssertGoodEntries(s);
        Assert.Contains("\"bad\"", Assert.Single(lines));
        Assert.False(File.Exists(FilePath + ".bad"));
        // The next save writes the good entries and drops the bad one; nothing else changes.
        s.SetInt("a", 8);
        s.Save();
        var (r, again) = OpenListening();
        // Silence on the second open shows that the bad entry was not written back.
        Assert.Empty(again);
        Assert.Equal(8, r.GetInt("a"));
        Assert.Equal((1.5f, "x"), (r.GetFloat("f"), r.GetString("t")));
    }

    /// <summary>
    /// The last value tells whether the good entries stand complete before the damage. In "cut
    /// short" the text breaks off inside "late", after a, f and t have been closed, so those three
    /// must be kept.
    /// </summary>
    public static TheoryData<string, string, bool> DamagedFiles => new()
    {
        { "not JSON", "{ not json", false },
        { "binary", "\u0000\u0001garbage", false },
        { "an empty file", "", false },
        { "only white space", "  \n", false },
        { "no entries object", "{\"version\":1}", false },
        { "entries that are an array", "{\"version\":1,\"entries\":[1,2]}", false },
        { "an array for the file", "[1,2]", false },
        { "cut short", "{\"version\":1,\"entries\":{" + Good + ",\"late\":{\"i\":", true },
        { "garbage after the end", "{\"version\":1,\"entries\":{" + Good + "}} tail", true },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_kept_as_bad_with_every_entry_read_before_the_damage(string why, string content, bool entriesBeforeDamage)
    {
        File.WriteAllText(FilePath, content);
        var (s, lines) = OpenListening();
        Assert.True(s.damage is not null, why);
        Assert.Single(lines);
        // The copy must equal the damaged text exactly, so nothing is lost to the save that
        // follows.
        Assert.Equal(content, File.ReadAllText(FilePath + ".bad"));
        if (entriesBeforeDamage) AssertGoodEntries(s);
        else Assert.False(s.HasKey("a"));
        // The store is written again at once, so the next start finds a whole file and says nothing.
        Assert.True(s.isDirty);
        s.SetInt("x", 1);
        s.Save();
        var (r, again) = OpenListening();
        Assert.Null(r.damage);
        Assert.Empty(again);
        Assert.Equal(1, r.GetInt("x"));
        if (entriesBeforeDamage) AssertGoodEntries(r);
        // Opening the repaired file must leave the earlier copy untouched.
        Assert.Equal(content, File.ReadAllText(FilePath + ".bad"));
    }

    [Fact]
    public void A_file_cut_at_any_byte_opens_and_every_entry_it_keeps_is_right()
    {
        var s = SettingsStore.Open(FilePath);
        // Values such as 7001 show up a cut number: if the file ended after "70" and that were
        // taken as 70, it would match neither the value nor the default.
        for (int k = 0; k < 8; k++) s.SetInt("n" + k, k * 1000 + 1);
        s.SetString("text", "a \"quoted\" ü text");
        s.SetFloat("height", 150f);
        s.Save();
        var whole = File.ReadAllBytes(FilePath);
        // Runs from the empty file up to all but the last byte. The whole file is left out,
        // because damage is expected at every cut.
        for (int cut = 0; cut < whole.Length; cut++)
        {
            File.WriteAllBytes(FilePath, whole[..cut]);
            var (r, _) = OpenListening();
            Assert.NotNull(r.damage);
            // The default equals the saved value, so a lost entry passes and only a wrong one
            // fails.
            for (int k = 0; k < 8; k++) Assert.True(r.GetInt("n" + k, k * 1000 + 1) == k * 1000 + 1, $"cut at {cut}");
            Assert.Equal("a \"quoted\" ü text", r.GetString("text", "a \"quoted\" ü text"));
            Assert.Equal(150f, r.GetFloat("height", 150f));
        }
    }

    [Fact]
    public void An_old_file_reads_exactly_as_before()
    {
        // As the store has always written it: indented, ints, floats and texts, escapes and all.
        File.WriteAllText(FilePath, """
            {
              "version": 1,
              "entries": {
                "current_level": {
                  "i": 12
                },
                "diamond": {
                  "i": -3
                },
                "banner_height": {
                  "f": 150
                },
                "speed": {
                  "f": 0.1
                },
                "diamond_encryption_check": {
                  "s": "0123456789abcdef0123456789abcdef"
                },
                "stage_rates": {
                  "s": "{\"1\":[10,3]}\u00FC\n"
                }
              }
            }
            """);
        var (s, lines) = OpenListening();
        Assert.Empty(lines);
        Assert.Null(s.damage);
        Assert.Equal((12, -3), (s.GetInt("current_level"), s.GetInt("diamond")));
        Assert.Equal((150f, 0.1f), (s.GetFloat("banner_height"), s.GetFloat("speed")));
        // The two kinds of number can be read as each other: the float 150 as an int and the int
        // 12 as a float. Read as text, the int gives an empty string and not "12".
        Assert.Equal(150, s.GetInt("banner_height"));
        Assert.Equal(12f, s.GetFloat("current_level"));
        Assert.Equal("0123456789abcdef0123456789abcdef", s.GetString("diamond_encryption_check"));
        Assert.Equal("{\"1\":[10,3]}ü\n", s.GetString("stage_rates"));
        Assert.Equal("", s.GetString("current_level"));
    }

    [Fact]
    public void A_text_of_broken_UTF16_is_saved_whole()
    {
        var s = SettingsStore.Open(FilePath);
        s.SetString("name", "ab\ud800c");
        s.SetString("key\udc00", "v");
        s.Save();
        var r = SettingsStore.Open(FilePath);
        Assert.Equal("ab\ufffdc", r.GetString("name"));
        Assert.Equal("v", r.GetString("key\ufffd"));
    }

    [Fact]
    public void Temporary_files_of_killed_saves_are_removed_at_the_next_open()
    {
        // A process id far above any the system hands out stands for a process that was killed.
        var leftover = FilePath + ".tmp" + (int.MaxValue - 1);
        File.WriteAllText(leftover, "{\"version\":1,\"entr");
        // What follows ".tmp" here is not a number, so the file cannot be matched to a process and
        // must be left alone.
        File.WriteAllText(FilePath + ".tmpnotapid", "kept");
        SettingsStore.Open(FilePath);
        Assert.False(File.Exists(leftover));
        Assert.True(File.Exists(FilePath + ".tmpnotapid"));
    }

    [Fact]
    public void A_save_that_keeps_failing_is_reported_once_and_kept_for_the_next_try()
    {
        var s = SettingsStore.Open(FilePath);
        // A directory at the file's path makes every save fail. It is made after Open, so the
        // store itself starts out normally.
        Directory.CreateDirectory(FilePath);
        var lines = new List<string>();
        void Listen(Log.Level level, string m)
        {
            // Info lines are left out, so the counts below cover only the report of the failure
            // and the one line logged when saving works again.
            if (level != Log.Level.Info) lines.Add(m);
        }
        Log.Listener += Listen;
        try
        {
            for (int i = 0; i < 5; i++)
            {
                // A new value in each round leaves the store with something to save, so all five
                // rounds try and fail, yet only one line may be logged.
                s.SetInt("n", i);
                s.SaveIfDirty();
            }
            Assert.Single(lines);
            Assert.True(s.isDirty);
            Directory.Delete(FilePath);
            s.SaveIfDirty();
            Assert.False(s.isDirty);
            Assert.Equal(2, lines.Count);
        }
        finally
        {
            Log.Listener -= Listen;
        }
        // The 4 was set in the last failing round; it reaches the disk because the store stayed
        // dirty until the save that worked.
        Assert.Equal(4, SettingsStore.Open(FilePath).GetInt("n"));
    }

    static void AssertGoodEntries(SettingsStore s)
    {
        Assert.Equal(7, s.GetInt("a"));
        Assert.Equal(1.5f, s.GetFloat("f"));
        Assert.Equal("x", s.GetString("t"));
    }

    (SettingsStore store, List<string> lines) OpenListening()
    {
        // Collects lines of level Warn and above during Open only. The listener is removed even if
        // Open throws, because Log is shared and later lines from other tests would otherwise land
        // in this list.
        var lines = new List<string>();
        void Listen(Log.Level level, string m)
        {
            if (level >= Log.Level.Warn) lines.Add(m);
        }
        Log.Listener += Listen;
        try
        {
            return (SettingsStore.Open(FilePath), lines);
        }
        finally
        {
            Log.Listener -= Listen;
        }
    }

    [Fact]
    public void A_process_killed_while_saving_leaves_a_readable_file()
    {
        var child = Path.Combine(AppContext.BaseDirectory, "Kestrin.Engine.SettingsChild.dll");
        // The rounds share one file, so each child starts from what the last killed one left.
        for (int round = 0; round < 5; round++)
        {
            var psi = new ProcessStartInfo("dotnet", [child, FilePath]) { RedirectStandardOutput = true };
            using var p = Process.Start(psi)!;
            // Waits for the child to say that it is saving, so the kill cannot come before its
            // work has begun.
            Assert.Equal("saving", p.StandardOutput.ReadLine());
            // The waits are 50, 87, 124, 161 and 198 ms, so the kills fall at different points of
            // the child's work.
            Thread.Sleep(50 + round * 37);
            p.Kill();
            p.WaitForExit();
            var lines = new List<string>();
            // Lines of every level are taken, so the open must not log anything at all.
            void Listen(Log.Level _, string m) => lines.Add(m);
            Log.Listener += Listen;
            var s = SettingsStore.Open(FilePath);
            Log.Listener -= Listen;
            Assert.Empty(lines);
            int counter = s.GetInt("counter", -1);
            // The default of -1 would mean that no counter was found, so this asks for at least
            // one completed save.
            Assert.True(counter >= 0);
            // The counter and the text under key49 must agree, which shows that the file comes
            // from one save and is not a mix of two.
            Assert.EndsWith(counter.ToString(), s.GetString("key49"));
        }
    }
}
