using Brontavo.Core;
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

    protected override void Awake()
    {
        var registry = RuntimeGameObjects.Instance;
        if (registry != null) registry.uiController = this;
    }
}
