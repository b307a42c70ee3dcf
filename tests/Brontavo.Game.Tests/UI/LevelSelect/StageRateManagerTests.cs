/*
 * Exercises StageRateManager against the JSON list of numbers that GameProperty stores, where
 * level n sits at index n - 1. Each test opens its own GameRun and seeds GameProperty before it
 * first touches StageRateManager.Instance, because that first access reads or creates the list.
 * Stored parses the saved text again, so a value that lived only in the manager's memory would
 * fail.
 */
using Brontavo.Core.Data;
using Brontavo.Ui.LevelSelect;

namespace Brontavo.Tests.UI.LevelSelect;

public class StageRateManagerTests
{
    static double[] Stored() => System.Text.Json.JsonSerializer.Deserialize<double[]>(GameProperty.Instance.GetStageRates())!;

    [Fact]
    public void A_new_player_starts_with_one_unrated_level_and_keeps_only_better_points()
    {
        using var run = new GameRun();
        var rates = StageRateManager.Instance;
        Assert.Equal([0.0], Stored());
        rates.SetRate(1, 7.25);
        Assert.Equal([7.25], Stored());
        rates.SetRate(1, 8);
        // The 6 is below the 8 already held, so it is ignored, and the later 9 replaces the 8. The
        // total is then 9, not a sum of the attempts.
        rates.SetRate(1, 6);
        Assert.Equal(8, rates.GetRate(1));
        rates.SetRate(1, 9);
        Assert.Equal([9.0], Stored());
        Assert.Equal(9, rates.GetTotalRate());
    }

    [Fact]
    public void Levels_reached_before_the_ratings_get_5_to_9_and_the_highest_0()
    {
        using var run = new GameRun();
        GameProperty.Instance.SetMaxLevel(5);
        // The access alone fills the list from the maximum level, which is why its result is
        // discarded and SetMaxLevel has to come first.
        _ = StageRateManager.Instance;
        var stored = Stored();
        Assert.Equal(5, stored.Length);
        Assert.All(stored[..4], r => Assert.InRange(r, 5.0, 9.0));
        Assert.Equal(0.0, stored[4]);
        Assert.Equal(stored.Sum(), StageRateManager.Instance.GetTotalRate(), 9);
    }

    [Fact]
    public void Stored_ratings_are_read_back_and_a_broken_value_starts_afresh()
    {
        using (var run = new GameRun())
        {
            GameProperty.Instance.SetStageRates("[6.25,8.5,0]");
            GameProperty.Instance.SetMaxLevel(3);
            // 6.25 + 8.5 + 0 = 14.75.
            Assert.Equal(14.75, StageRateManager.Instance.GetTotalRate());
            Assert.Equal(8.5, StageRateManager.Instance.GetRate(2));
        }
        using (var run = new GameRun())
        {
            GameProperty.Instance.SetStageRates("{\"not\":\"a list\"}");
            Assert.Equal(0, StageRateManager.Instance.GetTotalRate());
            Assert.Equal([0.0], Stored());
        }
    }
}
