/*
 * Runs once for the clear panel and once for the game-over panel, each switched on by hand over a
 * level 4 battle that has reached its first aim. It compares the buttons' window rectangles with
 * the fire control's, then sends Escape and waits for the main menu.
 */
using Brontavo.Core;
using Kestrin.Engine;

namespace Brontavo.Tests.Battle;

/// <summary>The end-of-battle panels: nothing of them lies where the fire control was, which they hide, and the back key leaves them for the menu.</summary>
public class ResultPanelTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_result_panel_keeps_its_buttons_off_the_fire_control_and_escape_goes_home(bool cleared)
    {
        using var battle = new BattleRun(4);
        Assert.True(battle.WaitForAim());
        // Read before the panel opens, because the panel hides the fire control.
        var fire = RectTransform.Of(BattleRun.Panel.fireButton!.gameObject).windowRect;
        var ui = BattleRun.Registry!.uiController!;
        var panel = cleared ? ui.gameClearPanel!.gameObject : ui.gameoverPanel!.gameObject;
        panel.SetActive(true);
        if (cleared) ui.gameClearPanel!.bottomRoot!.SetActive(true);
        battle.host.Step();

        Assert.False(BattleRun.Panel.fireButton!.gameObject.activeInHierarchy);
        var buttons = new List<Button>();
        panel.GetComponentsInChildren(buttons);
        // Without this check, a panel with no buttons would pass the loop below.
        Assert.NotEmpty(buttons);
        foreach (var b in buttons)
        {
            var r = RectTransform.Of(b.gameObject).windowRect;
            // The comparisons are strict, so rectangles that only share an edge do not overlap.
            bool overlaps = r.X < fire.XMax && fire.X < r.XMax && r.Y < fire.YMax && fire.Y < r.YMax;
            Assert.False(overlaps, $"{b.gameObject.name} lies where the fire control was");
        }

        battle.host.PressKey(Key.Escape);
        Assert.True(battle.host.RunUntil(() => GameCenter.Instance.gameMode == GameCenter.GameMode.MAIN, 10), "Escape did not leave the result for the menu");
    }
}
