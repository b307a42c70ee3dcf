/*
 * Brings the main menu into line with the player's saved progress. Awake registers the panel, sets
 * the shared background and mode, and refreshes the counters; Start writes the level text. Other
 * code reaches the panel through the registry and calls RefreshProperty after a count changes.
 */
using Kestrin.Engine;

namespace Brontavo;

/// <summary>The root panel of the main menu: progress, counters, and the way into a battle.</summary>
public sealed class MainPanel : Behaviour
{
    public TopPropertyPanel? topPropertyPanel;
    public Text? levelText;
    public ExitPanel? exitPanel;
    public IapPanel? iapPanel;

    public static bool bFromIntro = true;

    protected override void Awake()
    {
        var registry = RuntimeGameObjects.Instance;
        if (registry != null) registry.mainPanel = this;
        var hub = GameCenter.Instance;
        // Levels count from 1, so levels 1 to 4 give 0 to 3 and level 5 begins again at 0.
        hub.backgroundIndex = (GameProperty.Instance.GetSafeMaxLevel() - 1) % 4;
        hub.gameMode = GameCenter.GameMode.MAIN;
        topPropertyPanel?.RefreshProperty();
    }

    protected override void Start()
    {
        if (levelText != null)
            levelText.text = GameCenter.Instance.IsAllClearLevels ? "all\nclear!!" : "LV" + GameProperty.Instance.GetSafeMaxLevel();
    }

    public void RefreshProperty() => topPropertyPanel?.RefreshProperty();
}
