using System.Globalization;
using Brontavo.Core;
using Brontavo.Core.Data;
using Brontavo.Services;
using Brontavo.Ui.Main;
using Kestrin.Engine;

namespace Brontavo.Ui.LevelSelect;

/// <summary>One level of the level list: its number and rating, coloured by state; a press plays it.</summary>
public sealed class SelectLevelCell : Behaviour
{
    public static readonly Color Unwon = new(1f, 0f, 0f), Perfect = new(0f, 1f, 0f);

    public int level;
    public Text? levelText;
    public Text? rateText;

    public void SetLevel(int lv)
    {
        level = lv;
        if (levelText != null) levelText.text = "LEVEL " + lv.ToString(CultureInfo.InvariantCulture);
        double r = StageRateManager.Instance.GetRate(lv);
        if (rateText == null) return;
        rateText.text = r.ToString("N2", CultureInfo.CurrentCulture);
        rateText.color = RateColor(r, lv == GameProperty.Instance.GetMaxLevel());
    }

    /// <summary>Red for a level not yet won (no rating, or the level being played now), green for a perfect 10, else white.</summary>
    public static Color RateColor(double rate, bool highestReached) =>
        rate <= 0 || highestReached ? Unwon : rate >= 10 ? Perfect : Color.White;

    public void StartLevel()
    {
        var gp = GameProperty.Instance;
        gp.SetCurrentLevel(level);
        if (level != gp.GetMaxLevel())
            GACenter.Instance.LogEventWithString(GACenter.CATEGORY.GAME, "replayLevel3", "level", level.ToString(CultureInfo.InvariantCulture));
        Time.timeScale = 1f;
        MainPanel.StartBattle();
    }
}
