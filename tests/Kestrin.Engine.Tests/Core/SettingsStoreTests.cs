using System.Diagnostics;

namespace Kestrin.Engine.Tests.Core;

public class SettingsStoreTests : IDisposable
{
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
        var r = SettingsStore.Open(FilePath);
        Assert.Equal(-5, r.GetInt("a"));
        Assert.Equal(150.25f, r.GetFloat("f"));
        Assert.Equal("[100]", r.GetString("t"));
        Assert.False(r.HasKey("gone"));
        Assert.Equal(7, r.GetInt("missing", 7));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"version\":1,\"entries\":[1,2]}")]
    [InlineData("\u0000\u0001garbage")]
    public void A_file_that_cannot_be_read_is_kept_as_bad_and_the_store_starts_empty(string content)
    {
        File.WriteAllText(FilePath, content);
        var lines = new List<string>();
        void Listen(Log.Level _, string m) => lines.Add(m);
        Log.Listener += Listen;
        SettingsStore s;
        try
        {
            s = SettingsStore.Open(FilePath);
        }
        finally
        {
            Log.Listener -= Listen;
        }
        Assert.False(s.HasKey("anything"));
        Assert.Equal(content, File.ReadAllText(FilePath + ".bad"));
        Assert.Single(lines);
        s.SetInt("x", 1);
        s.Save();
        Assert.Equal(1, SettingsStore.Open(FilePath).GetInt("x"));
        Assert.Equal(content, File.ReadAllText(FilePath + ".bad"));
    }

    [Fact]
    public void A_process_killed_while_saving_leaves_a_readable_file()
    {
        var child = Path.Combine(AppContext.BaseDirectory, "Kestrin.Engine.SettingsChild.dll");
        for (int round = 0; round < 5; round++)
        {
            var psi = new ProcessStartInfo("dotnet", [child, FilePath]) { RedirectStandardOutput = true };
            using var p = Process.Start(psi)!;
            Assert.Equal("saving", p.StandardOutput.ReadLine());
            Thread.Sleep(50 + round * 37);
            p.Kill();
            p.WaitForExit();
            var lines = new List<string>();
            void Listen(Log.Level _, string m) => lines.Add(m);
            Log.Listener += Listen;
            var s = SettingsStore.Open(FilePath);
            Log.Listener -= Listen;
            Assert.Empty(lines);
            int counter = s.GetInt("counter", -1);
            Assert.True(counter >= 0);
            Assert.EndsWith(counter.ToString(), s.GetString("key49"));
        }
    }
}
