using System.Globalization;
using Brontavo.Core;
using Brontavo.Core.Data;
using Brontavo.Services;
using Brontavo.Ui.LevelSelect;
using Brontavo.Ui.Widgets;
using Kestrin.Engine;

namespace Brontavo.Ui.Result;

/// <summary>The game-over panel: restart the level, pick another from the list, or go home.</summary>
public sealed class GameoverPanel : BackButtonSupportPanel
{
    public Text? titleText;

    protected override void OnEnable()
    {
        base.OnEnable();
        // The battle is over: its fire control must not show through the result or take a press.
        RuntimeGameObjects.Instance?.ingamePanel?.fireButton?.gameObject.SetActive(false);
        int level = GameProperty.Instance.GetCurrentLevel();
        if (level > 1) AdsManager.Instance.ShowInterstitial();
        AdsManager.Instance.ShowBottomBanner();
        int subStage = RuntimeGameObjects.Instance?.gameController?.subStage ?? 0;
        string levelText = level.ToString(CultureInfo.InvariantCulture);
        GACenter.Instance.LogEventWithParams(GACenter.CATEGORY.GAME, "over3",
            [new("level", levelText), new("detail", levelText + "_" + (subStage + 1).ToString(CultureInfo.InvariantCulture))]);
    }

    public void ReloadLevel()
    {
        Time.timeScale = 1f;
        Engine.Current.Scenes.LoadScene(SceneIndex.INGAME);
        GACenter.Instance.LogEvent(GACenter.CATEGORY.UI, "over_restart");
    }

    /// <summary>The back key leaves the result for the menu, as HOME does.</summary>
    public override void BackAction() => GoHome();

    public void GoHome()
    {
        Time.timeScale = 1f;
        Engine.Current.Scenes.LoadScene(SceneIndex.MAIN);
        GACenter.Instance.LogEvent(GACenter.CATEGORY.UI, "over_home");
    }

    public void LevelSelectAction()
    {
        SelectLevelPanel.Open(transform);
        GACenter.Instance.LogEvent(GACenter.CATEGORY.UI, "over_list");
    }
}
