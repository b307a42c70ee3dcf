using Brontavo.Core;
using Brontavo.Core.Config;

namespace Brontavo.Services;

/// <summary>
/// The game's contact with advertising. This build has no advertising network, so no rewarded advert
/// is ever ready: <see cref="Show"/> says so and grants nothing, and interstitials and the banner stay off.
/// </summary>
public sealed class AdsManager : Singleton<AdsManager>
{
    public enum REWARD_TYPE
    {
        NONE = 0, CHARGE_CANNONBALL = 1, CHARGE_GEMS = 3, RETRY_GAME = 4, CHARGE_3WAY = 5, CHARGE_REDBALL = 6, CHARGE_SPLASH = 7,
        CHARGE_MISSION = 20, DAILY_PACK = 30, DAILY_PACK_DIAMOND = 31, DAILY_PACK_3WAY = 32, DAILY_PACK_CANNONBALL = 33,
        HELICOPTER_3X_REWARD = 50,
    }

    public const string NOT_READY = "Ad not ready yet...";

    public REWARD_TYPE rewardType;
    readonly Dictionary<REWARD_TYPE, Action> actionDic = new();

    /// <summary>Asks for a rewarded advert; true when one is being shown. None is ever ready here.</summary>
    public bool Show(REWARD_TYPE type, Action? theAction)
    {
        if (theAction is not null) actionDic[type] = theAction;
        rewardType = type;
        GACenter.Instance.LogEvent(GACenter.CATEGORY.ADS, "ReqReward");
        var toast = RuntimeGameObjects.Instance?.informText;
        if (toast != null) toast.ShowText(NOT_READY);
        return false;
    }

    /// <summary>Interstitials are off until the remote configuration turns them on.</summary>
    public void ShowInterstitial()
    {
        if (KestrinRemoteConfig.Instance.bDisableInterstitial) return;
        GACenter.Instance.LogEvent(GACenter.CATEGORY.ADS, "ReqInterstitial");
    }

    /// <summary>There is no banner to show.</summary>
    public void ShowBottomBanner() { }
}
