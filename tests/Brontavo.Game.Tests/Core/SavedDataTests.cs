/*
 * Covers saved progress from single values to whole files. GameProperty supplies names and
 * defaults, SignedSettings stores each value with a digest and the index of the secret used, and
 * Settings is the plain store below, which the tests also use to tamper with values. A value whose
 * entries do not agree reads as its default. The file tests make a real save with MakeSave, damage
 * it, reopen it in a new GameRun and let AssertProgressBut check that just the damaged value was
 * lost.
 */
using System.Text.Json.Nodes;
using Brontavo.Core;
using Brontavo.Core.Data;
using Kestrin.Engine;

namespace Brontavo.Tests.Core;

public class SavedDataTests
{
    [Fact]
    public void An_empty_store_reads_every_default()
    {
        using var run = new GameRun();
        var gp = GameProperty.Instance;
        Assert.Equal(10, gp.GetCannonBall());
        Assert.Equal(0, gp.GetDiamond());
        Assert.Equal((3, 3, 3), (gp.GetNum3WayItem(), gp.GetNumSplashItem(), gp.GetNumRedballItem()));
        Assert.Equal((1, 1), (gp.GetCurrentLevel(), gp.GetMaxLevel()));
        Assert.Equal(100, gp.GetCurrentTankID());
        Assert.Equal("[100]", gp.GetButTanks());
        Assert.True(gp.GetBgmOn());
        Assert.True(gp.GetSoundOn());
        Assert.Equal(150f, gp.GetBannerHeight());
        Assert.Equal("{\"interstitial_period\":[1,2,3,4,5]}", gp.GetJsonGameConfig());
        Assert.Equal(3, gp.GetNextRateLevel());
    }

    [Theory]
    [InlineData(7, 5, 7, 0)]
    [InlineData(7, 8, 8, 3)]
    [InlineData(1, 1, 1, 0)]
    [InlineData(1, 0, 1, 3)]
    public void Setting_the_level_raises_the_max_and_picks_the_world(int max, int level, int maxAfter, int world)
    {
        using var run = new GameRun();
        var gp = GameProperty.Instance;
        gp.SetMaxLevel(max);
        gp.SetCurrentLevel(level);
        Assert.Equal(level, gp.GetCurrentLevel());
        Assert.Equal(maxAfter, gp.GetMaxLevel());
        // The rows fit level - 1 wrapped into 0 to 3: level 5 gives 0, level 8 gives 3, and level
        // 0 wraps round to 3 instead of going negative.
        Assert.Equal(world, GameCenter.Instance.backgroundIndex);
    }

    [Fact]
    public void Safe_max_level_stops_at_sixty_and_best_score_only_rises()
    {
        using var run = new GameRun();
        var gp = GameProperty.Instance;
        gp.SetMaxLevel(61);
        // The stored max may pass the last level, which marks all levels as clear; the safe getter
        // keeps it usable as a level number.
        Assert.Equal(60, gp.GetSafeMaxLevel());
        gp.SetSafeBestScore(80);
        gp.SetSafeBestScore(50);
        Assert.Equal(80, gp.GetBestScore());
        gp.AddWinCount(); gp.AddWinCount(); gp.AddLoseCount(); gp.AddDrawCount();
        Assert.Equal(3, gp.GetNetworkGameCount());
    }

    [Fact]
    public void A_hand_edited_value_reads_as_its_default()
    {
        using var run = new GameRun();
        var gp = GameProperty.Instance;
        gp.SetDiamond(500);
        Assert.Equal(500, gp.GetDiamond());
        // Goes round the signing, so the stored digest still belongs to 500 and the new number is
        // rejected.
        Settings.SetInt(GameProperty.DIAMOND, 99999);
        Assert.Equal(0, gp.GetDiamond());
    }

    [Fact]
    public void Values_are_signed_with_md5_over_kind_keys_and_value()
    {
        using var run = new GameRun();
        GameProperty.Instance.SetBannerHeight(150f);
        Assert.Equal(150f, GameProperty.Instance.GetBannerHeight());
        Assert.Equal(150000f, Settings.GetFloat("banner_height") * 1000f);
        // The setter picks one of the five secrets and stores its index, so the test has to read
        // it back before it can rebuild the digest.
        int used = Settings.GetInt("banner_height_used_key");
        var secrets = new[] { "aaaa1111", "bbbb2222", "cccc3333", "dddd4444", "eeee5555" };
        // A float is signed as a whole number of thousandths, so 150 becomes 150000.
        var text = "float_T3stPrivateKey000001_" + secrets[used] + "_150000";
        var expected = Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(System.Text.Encoding.UTF8.GetBytes(text)));
        Assert.Equal(expected, Settings.GetString("banner_height_encryption_check"));

        GameProperty.Instance.SetDiamond(-3);
        // Read again for this key, since the index belongs to a single value and may differ from
        // the one above.
        int i = Settings.GetInt("diamond_used_key");
        var intText = "int_T3stPrivateKey000001_" + secrets[i] + "_-3";
        Assert.Equal(Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(System.Text.Encoding.UTF8.GetBytes(intText))),
            Settings.GetString("diamond_encryption_check"));
    }

    [Fact]
    public void Deleting_a_key_removes_its_three_entries()
    {
        using var run = new GameRun();
        GameProperty.Instance.SetRanking(12);
        SignedSettings.DeleteKey(GameProperty.RANKING);
        // The value, its digest and its secret index must go together.
        Assert.False(Settings.HasKey("ranking"));
        Assert.False(Settings.HasKey("ranking_encryption_check"));
        Assert.False(Settings.HasKey("ranking_used_key"));
        Assert.Equal(0, GameProperty.Instance.GetRanking());
    }

    [Fact]
    public void Saved_progress_survives_a_restart_of_the_app()
    {
        var dir = Directory.CreateTempSubdirectory("brontavo-save-").FullName;
        try
        {
            var file = Path.Combine(dir, "settings.json");
            using (var run = new GameRun(SettingsStore.Open(file)))
            {
                GameProperty.Instance.SetCurrentLevel(9);
                GameProperty.Instance.SetDiamond(42);
                run.host.Step();
            }
            // The first run is disposed by now, so these values can come from nowhere but the
            // file.
            using (var run = new GameRun(SettingsStore.Open(file)))
            {
                // Setting the current level to 9 also raised the max level from 1.
                Assert.Equal(9, GameProperty.Instance.GetMaxLevel());
                Assert.Equal(42, GameProperty.Instance.GetDiamond());
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>A save made by the game: level 9 reached, 42 gems, 7 cannonballs, a rating, the music off.</summary>
    static string MakeSave(string dir)
    {
        var file = Path.Combine(dir, "settings.json");
        using var run = new GameRun(SettingsStore.Open(file));
        var gp = GameProperty.Instance;
        // The values set here differ from their defaults, such as 42 against 0 and 7 against 10,
        // so a lost one can be told from a kept one.
        gp.SetCurrentLevel(9);
        gp.SetDiamond(42);
        gp.SetCannonBall(7);
        gp.SetStageRates("{\"1\":[8]}");
        gp.SetBgmOn(false);
        // Must stay the last value set: the cut-short test truncates the file inside it and
        // expects all the others to be whole.
        gp.SetBannerHeight(120f);
        run.host.Step();
        return file;
    }

    /// <summary>
    /// The argument names the one value expected to read as its default; the others must still hold
    /// what MakeSave stored.
    /// </summary>
    static void AssertProgressBut(string? lost)
    {
        var gp = GameProperty.Instance;
        Assert.Equal(lost == "max_level" ? 1 : 9, gp.GetMaxLevel());
        Assert.Equal(lost == "diamond" ? 0 : 42, gp.GetDiamond());
        Assert.Equal(lost == "cannon_ball" ? 10 : 7, gp.GetCannonBall());
        Assert.Equal(lost == "stage_rates" ? "" : "{\"1\":[8]}", gp.GetStageRates());
        // The save turned the music off and the default is on, so true here means the value was
        // lost.
        Assert.Equal(lost == "option_bgm", gp.GetBgmOn());
        Assert.Equal(lost == "banner_height" ? 150f : 120f, gp.GetBannerHeight());
    }

    /// <summary>
    /// An entry is an object with one field for its kind: i, f or s. The cases cover a wrong type,
    /// a fraction, a number too big for an int, a bare value and an empty object. The last two
    /// leave the value alone and damage its digest or its secret index, which loses the value just
    /// the same.
    /// </summary>
    public static TheoryData<string, string, string> DamagedValues => new()
    {
        // entry, what it is made to hold, the saved value it takes away
        { "diamond", "{\"i\":\"abc\"}", "diamond" },
        { "diamond", "{\"i\":{\"n\":42}}", "diamond" },
        { "diamond", "{\"i\":42.5}", "diamond" },
        { "diamond", "{\"i\":1e40}", "diamond" },
        { "diamond", "[42]", "diamond" },
        { "cannon_ball", "7", "cannon_ball" },
        { "cannon_ball", "{}", "cannon_ball" },
        { "banner_height", "{\"f\":\"tall\"}", "banner_height" },
        { "stage_rates", "{\"s\":[8]}", "stage_rates" },
        { "max_level_encryption_check", "{\"s\":9}", "max_level" },
        { "option_bgm_used_key", "{\"i\":0.5}", "option_bgm" },
    };

    [Theory]
    [MemberData(nameof(DamagedValues))]
    public void A_damaged_value_in_a_real_save_reads_as_its_default_and_the_rest_of_the_progress_stays(string entry, string bad, string lost)
    {
        var dir = Directory.CreateTempSubdirectory("brontavo-save-").FullName;
        try
        {
            var file = MakeSave(dir);
            var doc = JsonNode.Parse(File.ReadAllText(file))!;
            doc["entries"]![entry] = JsonNode.Parse(bad);
            File.WriteAllText(file, doc.ToJsonString());

            Log.quiet = true;
            var store = SettingsStore.Open(file);
            // The file is still valid JSON, so one bad entry does not count as damage to the
            // store, and no .bad copy is made.
            Assert.Null(store.damage);
            using var run = new GameRun(store);
            AssertProgressBut(lost);
            Assert.False(File.Exists(file + ".bad"));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_save_cut_short_keeps_the_progress_before_the_cut()
    {
        var dir = Directory.CreateTempSubdirectory("brontavo-save-").FullName;
        try
        {
            var file = MakeSave(dir);
            // The search text includes both quotes, so banner_height_used_key cannot match. It is
            // 15 characters long, which puts the cut 5 characters past the name.
            var text = File.ReadAllText(file);
            // Cut inside the value saved last, the banner height: every value before it is whole, with its digest.
            File.WriteAllText(file, text[..(text.IndexOf("\"banner_height\"", StringComparison.Ordinal) + 20)]);
            Log.quiet = true;
            var store = SettingsStore.Open(file);
            // Here the file as a whole is broken, so the damage is reported, yet the store must
            // still open with what could be read.
            Assert.NotNull(store.damage);
            using var run = new GameRun(store);
            AssertProgressBut("banner_height");
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
