using Brontavo.Battle;
using Brontavo.Battle.Effects;
using Brontavo.Battle.Player;
using Brontavo.Core.Audio;
using Brontavo.Duel;
using Brontavo.Progression.Shop;
using Brontavo.Ui.Ingame;
using Brontavo.Ui.Main;
using Brontavo.Ui.Widgets;
using Kestrin.Engine;

namespace Brontavo.Core;

/// <summary>
/// The registry of the current scene's panels and shared components. It outlives the scenes; each
/// scene's components overwrite their entries when created, and an entry whose object was destroyed
/// counts as absent. The operations pick the panel by the hub's game mode.
/// </summary>
public sealed class RuntimeGameObjects : Behaviour
{
    public static RuntimeGameObjects? Instance;

    public MainPanel? mainPanel;
    public IngamePanel? ingamePanel;
    public Hero? hero;
    public EffectController? effectController;
    public GameController? gameController;
    public PrefebsController? prefebsController;
    public UIController? uiController;
    public InformPanel? informPanel;
    public InformText? informText;
    public AudioController? audioController;

    protected override void Awake()
    {
        if (Instance != null && Instance != this)
        {
            DestroyImmediate(gameObject);
            return;
        }
        Instance = this;
        DontDestroyOnLoad(gameObject);
    }

    static GameCenter.GameMode Mode => GameCenter.Instance.gameMode;

    /// <summary>The duel's screen, reached through its controller.</summary>
    static NetworkGamePanel? Duel => NetworkGameController.instance?.networkGamePanel;

    /// <summary>Redraws the counters bar of the panel that is showing.</summary>
    public void RefreshAllProperty()
    {
        switch (Mode)
        {
            case GameCenter.GameMode.MAIN:
                if (mainPanel != null) mainPanel.topPropertyPanel?.RefreshProperty();
                break;
            case GameCenter.GameMode.INGAME:
                if (ingamePanel != null) ingamePanel.topPropertyPanel?.RefreshProperty();
                break;
            case GameCenter.GameMode.NETWORK:
                Duel?.topPropertyPanel?.RefreshProperty();
                break;
        }
    }

    /// <summary>Opens the gem shop of the panel that is showing on a page, when that panel has one.</summary>
    public void ShowIapPanel(IapInfo.CATEGORY category) => GetIapPanel()?.Show(category);

    /// <summary>The gem shop of the panel that is showing, when that panel is active.</summary>
    public IapPanel? GetIapPanel() => Mode switch
    {
        GameCenter.GameMode.MAIN => mainPanel != null && mainPanel.gameObject.activeInHierarchy ? mainPanel.iapPanel : null,
        GameCenter.GameMode.INGAME => ingamePanel != null && ingamePanel.gameObject.activeInHierarchy ? ingamePanel.iapPanel : null,
        GameCenter.GameMode.NETWORK => Duel?.iapPanel,
        _ => null,
    };

    /// <summary>Redraws the counters of the showing scene's gem shop.</summary>
    public void RefreshIapProperty()
    {
        switch (Mode)
        {
            case GameCenter.GameMode.MAIN:
                if (mainPanel != null) mainPanel.iapPanel?.RefreshProperty();
                break;
            case GameCenter.GameMode.INGAME:
                if (ingamePanel != null) ingamePanel.iapPanel?.RefreshProperty();
                break;
            case GameCenter.GameMode.NETWORK:
                Duel?.iapPanel?.RefreshProperty();
                break;
        }
    }

    /// <summary>Makes the registry for a new run of the app (tests start runs one after another).</summary>
    internal static void ResetForNewRun() => Instance = null;
}
