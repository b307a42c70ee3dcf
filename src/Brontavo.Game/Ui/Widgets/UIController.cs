using Brontavo.Core;
using Brontavo.Core.Config;
using Brontavo.Progression.Mission;
using Brontavo.Ui.Ingame;
using Brontavo.Ui.Result;
using Kestrin.Engine;

namespace Brontavo.Ui.Widgets;

/// <summary>The battle scene's panels, reached by battle code through the scene registry.</summary>
public sealed class UIController : Behaviour
{
    public GameClearPanel? gameClearPanel;
    public GameoverPanel? gameoverPanel;
    public IngamePanel? ingamePanel;
    public CannonBallPanel? cannonPanel;
    /// <summary>The refill panel; the battle refills through the gem shop, so no layout places one.</summary>
    public ChargeCannonBallPanel? cahrgeCannonBallPanel;

    /// <summary>The end of a won battle: the missions count it first while the server's time is known.</summary>
    public void ShowGameClear()
    {
        var missions = Missions;
        if (missions != null) missions.Show(MissionPanel.OPEN_TYPE.GAMECLEAR);
        else gameClearPanel?.Show();
    }

    /// <summary>The end of a lost battle, likewise through the missions.</summary>
    public void ShowGameover()
    {
        var missions = Missions;
        if (missions != null) missions.Show(MissionPanel.OPEN_TYPE.GAMEOVER);
        else RuntimeGameObjects.Instance?.gameController?.ShowGameoverPanel();
    }

    // Without the server's time there are no missions to count for.
    MissionPanel? Missions => GameConfig.Instance.serverTimeStamp != 0 && ingamePanel != null ? ingamePanel.missionPanel : null;

    protected override void Awake()
    {
        var registry = RuntimeGameObjects.Instance;
        if (registry != null) registry.uiController = this;
    }
}
