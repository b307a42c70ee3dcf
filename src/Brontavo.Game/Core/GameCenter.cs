using Brontavo.Core.Data;
using Brontavo.Core.Tables;
using Brontavo.Duel;
using Brontavo.Services;
using Kestrin.Engine;

namespace Brontavo.Core;

/// <summary>
/// The game hub: which kind of scene is showing, values that live for one run of the app, the world
/// colours, and the hooks that redraw the on-screen counters on whichever panel is showing.
/// </summary>
public sealed class GameCenter : Singleton<GameCenter>
{
    public enum GameMode { INTRO = 0, MAIN = 1, INGAME = 2, NETWORK = 3 }

    public const int NUM_LEVELS = 60;

    public GameMode gameMode = GameMode.INTRO;
    public int gameCount;
    public bool bShowFirstMissionPanel;
    public int leaderboardRank;
    public int backgroundIndex;
    public float heroTankPower = 1.1f;
    public TankInfo.SkillType pendingSkillType = TankInfo.SkillType.NWAY;
    public int numShowingBalloon;
    public bool bLoading;

    /// <summary>World colours (letter-box bars and camera background), index 0 to 3.</summary>
    public readonly Color[] colors =
    [
        Color.FromBytes(127, 84, 109),
        Color.FromBytes(142, 109, 70),
        Color.FromBytes(142, 137, 70),
        Color.FromBytes(61, 76, 91),
    ];

    /// <summary>True once level 60 has been cleared.</summary>
    public bool IsAllClearLevels => GameProperty.Instance.GetMaxLevel() > NUM_LEVELS;

    /// <summary>Takes <paramref name="ball"/> cannonballs (never below 0); a negative count adds and blinks.</summary>
    public void DecreaceCannonBall(int ball)
    {
        var gp = GameProperty.Instance;
        gp.SetCannonBall(Math.Max(0, gp.GetCannonBall() - ball));
        // The menu's counters were redrawn by SetCannonBall; the battle and the duel show their own.
        if (gameMode is GameMode.INGAME or GameMode.NETWORK) RefreshCannonball(ball < 0);
    }

    /// <summary>The first line of every invitation.</summary>
    public const string WELCOME = "Welcome to Brontavo!\n";

    /// <summary>What the share panel and the store controls say while their link is not set.</summary>
    public const string NO_INSTALL_LINK = "No install link is set for this copy of the game (setting \"" + ProductLinks.InstallSetting + "\").",
        NO_STORE_PAGE = "No store page is set for this copy of the game (setting \"" + ProductLinks.StoreWebSetting + "\").",
        STORE_PAGE_FAILED = "The store page could not be opened.";

    /// <summary>The invitation: the welcome text and the install link, when one is set.</summary>
    public string ShareText => Links.installLink is { Length: > 0 } link ? WELCOME + link : WELCOME.TrimEnd();

    /// <summary>Offers the invitation through the share sheet.</summary>
    public void Share()
    {
        ShareSheet.Open(ShareText);
        GACenter.Instance.LogEvent(GACenter.CATEGORY.UI, "native_share");
    }

    /// <summary>
    /// Opens the game's store page: the store app's own link when the store installed the game, else its
    /// web page; says so on screen when there is none or it would not open.
    /// </summary>
    public void LinkGamePage()
    {
        var platform = Engine.Current.Platform;
        var links = Links;
        var url = platform.InstallerPackageName == ProductLinks.StoreInstaller && links.storeAppLink.Length > 0 ? links.storeAppLink : links.storeWebLink;
        if (url.Length == 0)
        {
            ShowInform(NO_STORE_PAGE, 3f);
            return;
        }
        ShowInform("Preparing...", 1.5f);
        if (!platform.OpenUrl(url)) ShowInform(STORE_PAGE_FAILED, 3f);
    }

    ProductLinks? links;
    /// <summary>The game's addresses, read once from the settings and the product resource.</summary>
    public ProductLinks Links => links ??= ProductLinks.Load(Engine.Current.Resources);

    static void ShowInform(string text, float seconds)
    {
        var inform = RuntimeGameObjects.Instance?.informPanel;
        if (inform != null) inform.Show(text, seconds);
    }

    public void RefreshGems(bool bBlink) => Refresh(bBlink, gems: true);

    public void RefreshCannonball(bool bBlink) => Refresh(bBlink, gems: false);

    void Refresh(bool bBlink, bool gems)
    {
        switch (gameMode)
        {
            case GameMode.MAIN:
                var main = RuntimeGameObjects.Instance?.mainPanel;
                if (main != null)
                {
                    if (gems) main.topPropertyPanel?.RefreshGemText(bBlink);
                    else main.topPropertyPanel?.RefreshCannonBallText(bBlink);
                }
                break;
            case GameMode.NETWORK:
                var duel = NetworkGameController.instance?.networkGamePanel;
                if (duel != null)
                {
                    if (gems) duel.RefreshGemText(bBlink);
                    else duel.RefreshCannonBallText(bBlink);
                }
                break;
            case GameMode.INGAME:
                var ingame = RuntimeGameObjects.Instance?.ingamePanel;
                if (ingame != null)
                {
                    if (gems) ingame.RefreshGemText(bBlink);
                    else ingame.RefreshCannonBallText(bBlink);
                }
                break;
        }
    }
}
