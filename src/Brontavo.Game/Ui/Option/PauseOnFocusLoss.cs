using Brontavo.Core;
using Brontavo.Ui.Ingame;
using Brontavo.Ui.Widgets;
using Kestrin.Engine;

namespace Brontavo.Ui.Option;

/// <summary>Pauses the battle when the window loses the focus, as the back key would: only while the tank fights and nothing else is open.</summary>
public sealed class PauseOnFocusLoss : Behaviour
{
    public IngamePanel? ingamePanel;

    protected override void Update()
    {
        if (!Engine.Current.Input.focusLost || ingamePanel == null || !ingamePanel.gameObject.activeInHierarchy) return;
        if (GameCenter.Instance.bLoading || AlertView.IsShowing || BackButtonController.Instance.backStack.Count > 0) return;
        var registry = RuntimeGameObjects.Instance;
        var ui = registry?.uiController;
        if (ui != null && (Shown(ui.gameClearPanel) || Shown(ui.gameoverPanel))) return;
        var hero = registry?.hero;
        if (hero != null && hero.hp > 0f) ingamePanel.optionPanel?.Show();
    }

    static bool Shown(Component? panel) => panel != null && panel.gameObject.activeInHierarchy;
}
