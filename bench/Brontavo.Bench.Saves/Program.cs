using System.Diagnostics;
using System.Globalization;
using Brontavo.Core.Data;
using Kestrin.Engine;

// The kill soak of saved games: a child process plays the game's save path (GameProperty, signed
// values, the settings store flushed at the end of a frame) as fast as it can, and is killed at a
// random moment; then the save is read back as the next start reads it. Every value of one save
// is derived from one generation number, so a file that mixes two saves is seen at once.
//
//   Brontavo.Bench.Saves [--kills 1000] [--workers 4] [--writers 1] [--seed 1]
//   Brontavo.Bench.Saves --child FOLDER      (what the soak runs)
// With --writers 2, two games save into one data folder at once (a duel on one machine) and are
// killed together: the file must still be one whole save of one of them.
if (args.Length == 2 && args[0] == "--child") return SaveSoak.Child(args[1]);
int kills = 1000, workers = 4, writers = 1, seed = 1;
for (int i = 0; i + 1 < args.Length; i += 2)
{
    int value = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
    switch (args[i])
    {
        case "--kills": kills = value; break;
        case "--workers": workers = value; break;
        case "--writers": writers = value; break;
        case "--seed": seed = value; break;
        default: Console.Error.WriteLine($"unknown option {args[i]}"); return 2;
    }
}
return SaveSoak.Run(kills, workers, writers, seed);

static class SaveSoak
{
    // Test keys: the soak's saves are its own and never meet a player's.
    const string Keys = "{\"privateKey\":\"S0akPrivateKey000001\",\"secretKeys\":[\"s0ak1111\",\"s0ak2222\",\"s0ak3333\",\"s0ak4444\",\"s0ak5555\"]}";

    // The stage ratings are the biggest value a player saves; sixty levels of them make a file of
    // about the size a finished game has.
    static string Ratings(int g) =>
        "{" + string.Join(",", Enumerable.Range(1, 60).Select(l => $"\"{l}\":[{g % 11},{(g + l) % 11},{g}]")) + "}";

    static void Write(GameProperty gp, int g)
    {
        gp.SetDiamond(g);
        gp.SetCannonBall(g + 10);
        gp.SetMaxLevel(g + 1);
        gp.SetNum3WayItem(g + 3);
        gp.SetWinCount(g * 2);
        gp.SetBannerHeight(g % 1000 + 0.5f);
        gp.SetStageRates(Ratings(g));
        gp.SetJsonMissionInfos("[" + string.Join(",", Enumerable.Repeat(g, 40)) + "]");
    }

    /// <summary>The generation the save holds, or a complaint when its values are not all of one save.</summary>
    static (int generation, string? mixed) Read(GameProperty gp)
    {
        int g = gp.GetDiamond();
        string? fault =
            gp.GetCannonBall() != g + 10 ? "cannon_ball" :
            gp.GetMaxLevel() != g + 1 ? "max_level" :
            gp.GetNum3WayItem() != g + 3 ? "num_3way_item" :
            gp.GetWinCount() != g * 2 ? "win" :
            gp.GetBannerHeight() != g % 1000 + 0.5f ? "banner_height" :
            gp.GetStageRates() != Ratings(g) ? "stage_rates" :
            gp.GetJsonMissionInfos() != "[" + string.Join(",", Enumerable.Repeat(g, 40)) + "]" ? "json_mission_infos" : null;
        return (g, fault);
    }

    public static int Child(string folder)
    {
        Log.quiet = true;
        using var host = new HeadlessHost(SettingsStore.Open(Path.Combine(folder, "settings.json")));
        host.engine.Resources.Register(IntegrityKeys.RESOURCE, Keys);
        var gp = GameProperty.Instance;
        var stdout = Console.Out;
        for (int g = gp.GetDiamond() + 1; ; g++)
        {
            Write(gp, g);
            host.Step(); // the end of the frame flushes the store, as in the game
            stdout.WriteLine(g.ToString(CultureInfo.InvariantCulture));
            stdout.Flush();
        }
    }

    sealed class Tally
    {
        public int kills, lost, mixed, unreadable, midWrite, newSave, warnings;
        public long saves;
    }

    public static int Run(int kills, int workers, int writers, int seed)
    {
        var root = Directory.CreateTempSubdirectory("brontavo-save-soak-").FullName;
        var self = Environment.ProcessPath!;
        var dll = typeof(SaveSoak).Assembly.Location;
        // Run through the apphost when there is one, else through dotnet.
        bool apphost = !Path.GetFileName(self).StartsWith("dotnet", StringComparison.Ordinal);
        var tally = new Tally();
        var gate = new object();
        var clock = Stopwatch.StartNew();
        Log.quiet = true;
        Console.WriteLine($"save soak: {kills} kills, {workers} workers, {writers} writer(s) a folder, seed {seed}");

        var threads = Enumerable.Range(0, workers).Select(w => new Thread(() =>
        {
            var random = new Random(seed * 1000 + w);
            var folder = Path.Combine(root, "w" + w);
            Directory.CreateDirectory(folder);
            int acked = 0;
            while (true)
            {
                lock (gate)
                {
                    if (tally.kills >= kills) return;
                    tally.kills++;
                }
                var children = new Process[writers];
                int last = -1;
                using var saving = new CountdownEvent(writers);
                for (int c = 0; c < writers; c++)
                {
                    var psi = apphost ? new ProcessStartInfo(self) : new ProcessStartInfo("dotnet") { ArgumentList = { dll } };
                    psi.ArgumentList.Add("--child");
                    psi.ArgumentList.Add(folder);
                    psi.RedirectStandardOutput = true;
                    var child = children[c] = Process.Start(psi)!;
                    bool first = true;
                    child.OutputDataReceived += (_, e) =>
                    {
                        if (e.Data is not { } line || !int.TryParse(line, CultureInfo.InvariantCulture, out var g)) return;
                        InterlockedMax(ref last, g);
                        if (first) saving.Signal();
                        first = false;
                    };
                    child.BeginOutputReadLine();
                }
                // Once the children are saving, they save back to back: any moment is during a save or between two.
                saving.Wait(TimeSpan.FromSeconds(30));
                Thread.Sleep(random.Next(0, 40));
                foreach (var child in children)
                {
                    Thread.SpinWait(random.Next(0, 200_000));
                    child.Kill();
                }
                foreach (var child in children)
                {
                    child.WaitForExit();
                    child.Dispose();
                }
                int reported = Volatile.Read(ref last);
                int before = acked;
                acked = Math.Max(acked, reported);
                bool tempLeft = Directory.EnumerateFiles(folder, "settings.json.tmp*").Any();
                var (generation, problem) = Check(folder, gate);
                lock (gate)
                {
                    if (tempLeft) tally.midWrite++;
                    if (problem is "unreadable") tally.unreadable++;
                    else if (problem is "warned") tally.warnings++;
                    else if (problem is not null) tally.mixed++;
                    // The last save the child finished must be there, or the one it was writing. With two
                    // writers the other one's last save may be there instead, so only the file's wholeness counts.
                    bool lost = writers == 1 && generation < acked;
                    if (lost) tally.lost++;
                    if (generation > acked) tally.newSave++;
                    if (problem is not null || lost || (writers == 1 && generation > acked + 1))
                        Console.WriteLine($"  fault in {folder}: generation {generation}, last finished {acked}, {problem ?? "lost"}");
                    tally.saves += acked - before;
                }
                acked = Math.Max(acked, generation);
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        Console.WriteLine($"save soak: {tally.kills} kills in {clock.Elapsed.TotalSeconds:N0} s, {tally.saves} generations saved between them");
        Console.WriteLine($"  lost {tally.lost}, mixed {tally.mixed}, unreadable {tally.unreadable}, read with warnings {tally.warnings}");
        Console.WriteLine($"  killed with a temporary file written but not yet renamed: {tally.midWrite}; the save being written was whole after the kill: {tally.newSave}");
        Directory.Delete(root, true);
        return tally.lost + tally.mixed + tally.unreadable + tally.warnings == 0 ? 0 : 1;
    }

    static void InterlockedMax(ref int target, int value)
    {
        int seen;
        while ((seen = Volatile.Read(ref target)) < value && Interlocked.CompareExchange(ref target, value, seen) != seen) { }
    }

    /// <summary>Reads the save as the next start would: the store, then every value through the game's signed layer.</summary>
    static (int generation, string? problem) Check(string folder, object gate)
    {
        lock (gate)
        {
            var file = Path.Combine(folder, "settings.json");
            var complaints = 0;
            void Listen(Log.Level level, string _)
            {
                if (level != Log.Level.Info) complaints++;
            }
            Log.Listener += Listen;
            try
            {
                if (!File.Exists(file)) return (0, null);
                var store = SettingsStore.Open(file);
                if (store.damage is not null) return (0, "unreadable");
                using var host = new HeadlessHost(store);
                host.engine.Resources.Register(IntegrityKeys.RESOURCE, Keys);
                var (g, mixed) = Read(GameProperty.Instance);
                return (g, mixed ?? (complaints > 0 ? "warned" : null));
            }
            finally
            {
                Log.Listener -= Listen;
            }
        }
    }
}
