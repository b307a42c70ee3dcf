/*
 * Checks the level list: which levels it holds, their order and colours, what it shows past the
 * last level, and the ways into and out of it. Reached prepares the saved progress before the game
 * starts, and each test then opens the list through the menu as a player would. The last test goes
 * on into a level and opens the same list from the game-over and clear panels.
 */
using System.Globalization;
using Brontavo.Core;
using Brontavo.Core.Data;
using Brontavo.Ui.LevelSelect;
using Brontavo.Ui.Result;
using Kestrin.Engine;

namespace Brontavo.Tests.Front;

public class LevelListTests
{
    static readonly Color White = Color.White, Red = SelectLevelCell.Unwon, Green = SelectLevelCell.Perfect;

    /// <summary>
    /// The progress is written in beforeStart, which FrontRun runs before booting the game, so the
    /// first scene already finds it.
    /// </summary>
    static FrontRun Reached(int maxLevel, string rates) => new(beforeStart: () =>
    {
        GameProperty.Instance.SetMaxLevel(maxLevel);
        GameProperty.Instance.SetStageRates(rates);
    });

    [Fact]
    public void The_list_shows_every_reached_level_newest_first_coloured_by_state()
    {
        // Ratings are stored from level 1 upwards while the list runs downwards, so 3.5, the last
        // one, belongs to level 5 and comes first.
        using var front = Reached(5, "[6.25,10,0,7,3.5]");
        var menu = front.OpenMenu();
        menu.LevelSelectAction();
        front.host.Step();
        var cells = FrontRun.All<SelectLevelCell>();
        Assert.Equal([5, 4, 3, 2, 1], cells.ConvertAll(c => c.level));
        // The level being played now is red even with a rating from a lost attempt; a perfect 10 is green.
        Assert.Equal([Red, White, Red, Green, White], cells.ConvertAll(c => c.rateText!.color));
        // The decimal mark follows the culture, so a comma is turned into a point before
        // comparing.
        Assert.Equal(["3.50", "7.00", "0.00", "10.00", "6.25"], cells.ConvertAll(c => c.rateText!.text.Replace(',', '.')));
        var texts = front.Texts();
        Assert.Contains("LEVEL 5", texts);
        // The points are the sum of the ratings: 6.25 + 10 + 0 + 7 + 3.5 = 26.75.
        Assert.Contains("POINTS: " + 26.75.ToString("N2", CultureInfo.CurrentCulture), texts);
    }

    [Fact]
    public void After_the_last_level_the_list_holds_sixty_levels_and_the_update_notice()
    {
        // Level 61 means that all sixty are won; it gets no cell of its own.
        using var front = Reached(61, "");
        var menu = front.OpenMenu();
        menu.LevelSelectAction();
        front.host.Step();
        var cells = FrontRun.All<SelectLevelCell>();
        Assert.Equal(60, cells.Count);
        Assert.Equal((60, 1), (cells[0].level, cells[^1].level));
        var panel = FrontRun.All<SelectLevelPanel>()[0];
        Assert.True(panel.checkUpdateObject!.activeSelf);
        Assert.False(panel.pointText!.gameObject.activeSelf);

        // A copy of the game with a store page set.
        Settings.SetString(ProductLinks.StoreWebSetting, "https://store.test/brontavo");
        panel.GoToMarket();
        // Going to the store swaps the notice back for the points, and one address reaches the
        // recording platform.
        Assert.False(panel.checkUpdateObject.activeSelf);
        Assert.True(panel.pointText.gameObject.activeSelf);
        Assert.Single(((RecordingPlatform)front.run.engine.Platform).openedUrls);
    }

    [Fact]
    public void A_cell_starts_its_level_and_the_list_opens_from_the_end_panels()
    {
        using var front = Reached(4, "[7,8,6.5,0]");
        var menu = front.OpenMenu();
        menu.LevelSelectAction();
        front.host.Step();
        var two = FrontRun.All<SelectLevelCell>().Find(c => c.level == 2)!;
        front.host.Tap(FrontRun.Centre(two.gameObject));
        front.host.Step(2);
        Assert.Equal("ingame", front.ActiveScene);
        Assert.Equal(2, GameProperty.Instance.GetCurrentLevel());

        var ui = RuntimeGameObjects.Instance!.uiController!;
        var over = ui.gameoverPanel!;
        over.gameObject.SetActive(true);
        over.GetComponent<GameoverPanel>()!.LevelSelectAction();
        // The second call must not stack another list: one is expected below, as a child of the
        // panel that opened it.
        over.GetComponent<GameoverPanel>()!.LevelSelectAction();
        front.host.Step();
        var list = Assert.Single(FrontRun.All<SelectLevelPanel>());
        Assert.Same(over.transform, list.transform.parent);
        front.host.PressKey(Key.Escape);
        Assert.Empty(FrontRun.All<SelectLevelPanel>());

        // With no level left to go on to, the clear panel's ReloadLevel opens the list, and the
        // scene stays "ingame".
        GameProperty.Instance.SetMaxLevel(61);
        var clear = ui.gameClearPanel!;
        over.gameObject.SetActive(false);
        clear.gameObject.SetActive(true);
        clear.GetComponent<GameClearPanel>()!.ReloadLevel();
        front.host.Step(2);
        Assert.Equal("ingame", front.ActiveScene);
        Assert.Single(FrontRun.All<SelectLevelPanel>());
    }
}
