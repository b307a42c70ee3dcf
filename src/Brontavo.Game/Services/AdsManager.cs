using Brontavo.Core;
using Brontavo.Core.Config;
using Brontavo.Core.Data;
using Brontavo.Services.Ads;
using Kestrin.Engine;

namespace Brontavo.Services;

/// <summary>
/// The game's one contact with advertising: it keeps one rewarded and one interstitial advert loaded,
/// spaces the interstitials after stage results, shows the bottom banner, and runs the reward of a
/// rewarded advert, once, on the main thread. The adverts are the game's own house cards
/// (<see cref="HouseAds"/>); the manager survives scene loads.
/// </summary>
public sealed class AdsManager : SceneSingleton<AdsManager>
{
    public enum REWARD_TYPE
    {
        NONE = 0, CHARGE_CANNONBALL = 1, CHARGE_GEMS = 3, RETRY_GAME = 4, CHARGE_3WAY = 5, CHARGE_REDBALL = 6, CHARGE_SPLASH = 7,
        CHARGE_MISSION = 20, DAILY_PACK = 30, DAILY_PACK_DIAMOND = 31, DAILY_PACK_3WAY = 32, DAILY_PACK_CANNONBALL = 33,
        HELICOPTER_3X_REWARD = 50,
    }

    public const string NOT_READY = "Ad not ready yet...";
    public const string PREPARING = "Preparing ad...";

    public int interstitialIndex;
    public HouseBannerView? bottmoBannerView;
    public REWARD_TYPE rewardType;
    HouseFullScreenAd? _rewardedAd;
    HouseFullScreenAd? _interstitialAd;
    // Made with the manager (not on its first frame) so that a Show before that frame keeps its action.
    readonly Dictionary<REWARD_TYPE, Action> actionDic = new();
    HouseAds? provider;

    HouseAds Provider => provider ??= new HouseAds(transform);

    /// <summary>The rewarded advert held now (tests and the desktop's own checks look at it).</summary>
    public HouseFullScreenAd? RewardedAd => _rewardedAd;
    public HouseFullScreenAd? InterstitialAd => _interstitialAd;

    protected override void Start()
    {
        LoadInterstitial();
        LoadRewardAd();
    }

    /// <summary>Asks for a rewarded advert of purpose <paramref name="type"/>; true when one is being shown.</summary>
    public bool Show(REWARD_TYPE type, Action? theAction)
    {
        if (theAction is not null) actionDic[type] = theAction;
        rewardType = type;
        if (_rewardedAd is null || !_rewardedAd.CanShowAd())
        {
            GACenter.Instance.LogEvent(GACenter.CATEGORY.ADS, "ReqReward");
            var toast = RuntimeGameObjects.Instance?.informText;
            if (toast != null) toast.ShowText(NOT_READY);
            if (_rewardedAd is null) LoadRewardAd();
            return false;
        }
        GACenter.Instance.LogEvent(GACenter.CATEGORY.ADS, "ShowReward");
        var inform = RuntimeGameObjects.Instance?.informPanel;
        if (inform != null) inform.Show(PREPARING, 0.5f);
        var post = Engine.Current.MainThread.Post;
        _rewardedAd.Show(() => post(PayOut));
        return true;
    }

    // On the main thread: the action of the purpose asked for last, once.
    void PayOut()
    {
        if (actionDic.Remove(rewardType, out var action))
        {
            action();
            Log.Info("adverts: the reward for " + rewardType + " was paid");
        }
        GACenter.Instance.LogEventWithString(GACenter.CATEGORY.ADS, "rewarded", "rewardType", rewardType.ToString());
    }

    /// <summary>A stage result's chance of an interstitial, by the spacing list; off while the remote switch says so.</summary>
    public void ShowInterstitial()
    {
        var remote = KestrinRemoteConfig.Instance;
        if (remote.bDisableInterstitial) return;
        var hub = GameCenter.Instance;
        hub.gameCount++;
        var terms = remote.Interstitial_terms;
        // A list cut shorter by a newer configuration starts again from its beginning.
        if (interstitialIndex >= terms.Length) interstitialIndex = 0;
        int term = terms.Length == 0 ? 1 : terms[interstitialIndex];
        if (hub.gameCount < term) return;
        if (_interstitialAd is not null && _interstitialAd.CanShowAd())
        {
            hub.gameCount = 0;
            interstitialIndex = terms.Length == 0 ? 0 : (interstitialIndex + 1) % terms.Length;
            _interstitialAd.Show();
            GACenter.Instance.LogEvent(GACenter.CATEGORY.ADS, "Interstitial");
        }
        else
        {
            LoadInterstitial();
            GACenter.Instance.LogEvent(GACenter.CATEGORY.ADS, "ReqInterstitial");
        }
    }

    public void LoadInterstitial()
    {
        if (KestrinRemoteConfig.Instance.bDisableInterstitial) return;
        DestroyInterstitial();
        Provider.Load(HouseFullScreenAd.Format.Interstitial, (ad, error) =>
        {
            if (ad is null)
            {
                Log.Warn("interstitial advert not loaded: " + error);
                return;
            }
            _interstitialAd = ad;
            ad.OnAdFullScreenContentClosed += LoadInterstitial;
            ad.OnAdFullScreenContentFailed += reason => Log.Warn("interstitial advert failed to open: " + reason);
        });
    }

    public void DestroyInterstitial()
    {
        _interstitialAd?.Destroy();
        _interstitialAd = null;
    }

    public void LoadRewardAd()
    {
        DestroyAd();
        Provider.Load(HouseFullScreenAd.Format.Rewarded, (ad, error) =>
        {
            if (ad is null)
            {
                Log.Warn("rewarded advert not loaded: " + error);
                return;
            }
            _rewardedAd = ad;
            ad.OnAdFullScreenContentClosed += LoadRewardAd;
            ad.OnAdFullScreenContentFailed += _ => LoadRewardAd();
        });
    }

    public void DestroyAd()
    {
        _rewardedAd?.Destroy();
        _rewardedAd = null;
    }

    /// <summary>Makes the banner, hidden until <see cref="ShowBottomBanner"/>; none when the server turned adverts off at start.</summary>
    public void InitBottomBanner()
    {
        if (GameConfig.Instance.disableAllAds || bottmoBannerView != null) return;
        bottmoBannerView = Provider.CreateBanner();
        bottmoBannerView.OnBannerAdLoaded += RearrangeCanvas;
        bottmoBannerView.LoadAd();
        bottmoBannerView.Hide();
    }

    public void ShowBottomBanner()
    {
        if (GameConfig.Instance.disableAllAds || bottmoBannerView == null) return;
        bottmoBannerView.SetPosition(top: false);
        bottmoBannerView.Show();
    }

    public void HideBottomBanner()
    {
        if (bottmoBannerView != null) bottmoBannerView.Hide();
    }

    /// <summary>Moves the banner to the top of the screen (a layout aid of the menu).</summary>
    public void ShowHighBanner()
    {
        if (GameConfig.Instance.disableAllAds || bottmoBannerView == null) return;
        bottmoBannerView.SetPosition(top: true);
        bottmoBannerView.Show();
    }

    /// <summary>The room the battle's lower controls leave for the banner: its stored height while one is up, else none.</summary>
    public float BannerRoom => bottmoBannerView != null && bottmoBannerView.IsShown ? GameProperty.Instance.GetBannerHeight() : 0f;

    /// <summary>Stores the banner's height in canvas units and lets the battle's screen make room for it.</summary>
    public void RearrangeCanvas()
    {
        var registry = RuntimeGameObjects.Instance;
        if (bottmoBannerView == null || registry == null || registry.informPanel == null) return;
        float scale = MainCanvasScale(registry);
        float height = bottmoBannerView.GetHeightInPixels() / scale;
        GameProperty.Instance.SetBannerHeight(height);
        if (GameCenter.Instance.gameMode == GameCenter.GameMode.INGAME) registry.ingamePanel?.RearrangeCanvas(height);
    }

    static float MainCanvasScale(RuntimeGameObjects registry)
    {
        var canvas = GameCenter.Instance.gameMode == GameCenter.GameMode.INGAME ? registry.ingamePanel?.mainCanvas : registry.mainPanel?.mainCanvas;
        float s = canvas != null ? canvas.scaleFactor : 1f;
        return s > 0f ? s : 1f;
    }
}
