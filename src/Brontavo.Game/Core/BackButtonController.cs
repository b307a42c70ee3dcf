using Brontavo.Core.Data;
using Brontavo.Services;
using Brontavo.Ui.Widgets;
using Kestrin.Engine;

namespace Brontavo.Core;

/// <summary>
/// The stack of open panels that answer the device back key. The top panel gets the key; with none
/// open, the key acts by game mode. Polled once per frame.
/// </summary>
public sealed class BackButtonController : Singleton<BackButtonController>
{
    public Stack<BackButtonInterface> backStack = null!;

    public override void Initialize() => backStack = new Stack<BackButtonInterface>();

    public void Push(BackButtonInterface bb) => backStack.Push(bb);

    public void Pop()
    {
        if (backStack.Count > 0) backStack.Pop();
    }

    /// <summary>Acts on the back key if it went down this frame; true when it acted by game mode.</summary>
    public bool Tick()
    {
        var hub = GameCenter.Instance;
        if (hub.gameMode == GameCenter.GameMode.INTRO || hub.bLoading || RatePanel.bShow || !Input.backKeyDown) return false;
        // An alert is modal: the back key answers it (a question as "no", a notice as its one button).
        if (AlertView.IsShowing)
        {
            AlertView.Instance.BackAction();
            return false;
        }
        if (backStack.Count > 0)
        {
            // The panel pops itself when it hides.
            backStack.Peek().BackAction();
            return false;
        }
        switch (hub.gameMode)
        {
            case GameCenter.GameMode.MAIN:
                var main = RuntimeGameObjects.Instance?.mainPanel;
                if (main != null && main.gameObject.activeInHierarchy) main.exitPanel?.Show();
                break;
            case GameCenter.GameMode.INGAME:
                var registry = RuntimeGameObjects.Instance;
                var ingame = registry?.ingamePanel;
                if (ingame == null || !ingame.gameObject.activeInHierarchy) break;
                var tutorial = ingame.tutorialPanel;
                if (GameProperty.Instance.GetMaxLevel() == 1 && tutorial != null && tutorial.gameObject.activeInHierarchy)
                {
                    tutorial.SkipTutorialAction();
                    break;
                }
                var hero = registry!.hero;
                if (hero != null && hero.hp > 0f) ingame.optionPanel?.Show();
                break;
            case GameCenter.GameMode.NETWORK:
                Duel.NetworkGameController.instance?.networkGamePanel?.optionPanel?.Show();
                break;
        }
        return true;
    }
}
