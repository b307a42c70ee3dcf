/*
 * Keeps one bit per pack in the saved flags of GameProperty, where a set bit means taken, and
 * draws the buttons from those bits. A tap goes through Watch to the advert, then
 * SuccessDailyReward and its alert, and ends in Grant, where the items and the bit are stored. The
 * bits are cleared by Reset, which runs either from CheckAtStart when the panel opens on a later
 * day than the saved start time, or from Update when the countdown runs out while it is open. A
 * server time of 0 means unknown and blocks both taking and renewing.
 */
using System.Globalization;
using Brontavo.Core;
using Brontavo.Core.Config;
using Brontavo.Core.Data;
using Brontavo.Core.Utilities;
using Brontavo.Services;
using Brontavo.Ui.Widgets;
using Kestrin.Engine;

namespace Brontavo.Progression.DailyPack;

/// <summary>
/// Three free packs a day, each for one rewarded advert: gems, 3-way shots and cannonballs. A pack
/// taken stays taken until the next local midnight of the server's clock, across restarts too; the
/// panel counts down to it. Without the server's time nothing can be taken.
/// </summary>
public sealed class DailyPackPanel : BackButtonSupportPanel
{
    public const string NO_SERVER_TIME = "Waiting for the server's clock";
    static readonly Color Taken = new(1f, 0f, 0f, 1f), NoneTaken = new(0.5f, 0.5f, 0.5f, 1f);

    public Text? remainText;
    public Button? watchButtonDiamond;
    public Button? watchButton3Way;
    public Button? watchButtonCannonBall;

    /// <summary>
    /// Step changes this struct in place, so the field must not become readonly: each call would
    /// then work on a copy and forget what was renewed and shown.
    /// </summary>
    DayCountdown countdown;

    static int Now => GameConfig.Instance.ServerNow;

    protected override void OnEnable()
    {
        base.OnEnable();
        // Forgets the last shown second, so the next Update writes the countdown even if that
        // second is unchanged.
        countdown.Redraw();
        CheckAtStart();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        AdsManager.Instance.ShowBottomBanner();
    }

    public void CheckAtStart()
    {
        var gp = GameProperty.Instance;
        if (Now == 0)
        {
            // Passes every pack as taken without touching the saved flags; this relies on the
            // DAILY_PACK_FLAG constants lying in the three lowest bits.
            SetUsable(0b111);
            if (remainText != null)
            {
                remainText.text = NO_SERVER_TIME;
                remainText.color = NoneTaken;
            }
            return;
        }
        // Covers days that ended while the panel was closed, when no Update ran to renew the
        // packs.
        if (Util.DifferanceDays(Now, gp.GetDailyPackStartTime()) > 0) Reset();
        RefreshButtons();
    }

    /// <summary>A new period: nothing taken yet.</summary>
    public void Reset()
    {
        var gp = GameProperty.Instance;
        gp.SetDailyPackStartTime(Now);
        gp.SetDailyPackSumFlags(0);
        RefreshButtons();
    }

    void RefreshButtons()
    {
        int flags = Now == 0 ? 0b111 : GameProperty.Instance.GetDailyPackSumFlags();
        SetUsable(flags);
        // One taken pack is enough for the red countdown; it is grey only while all are still
        // free.
        if (remainText != null) remainText.color = flags != 0 ? Taken : NoneTaken;
    }

    /// <summary>
    /// Each button tests its own bit, so flags holding only the diamond bit disable that button and
    /// leave the other two usable.
    /// </summary>
    void SetUsable(int flags)
    {
        if (watchButtonDiamond != null) watchButtonDiamond.interactable = (flags & GameProperty.DAILY_PACK_FLAG_DIAMOND) == 0;
        if (watchButton3Way != null) watchButton3Way.interactable = (flags & GameProperty.DAILY_PACK_FLAG_3WAY) == 0;
        if (watchButtonCannonBall != null) watchButtonCannonBall.interactable = (flags & GameProperty.DAILY_PACK_FLAG_CANNONBALL) == 0;
    }

    protected override void Update()
    {
        int now = Now;
        if (now == 0) return;
        // Step has to run on every frame with a known time, even without a text to fill, because
        // its result also triggers the renewal. It returns true once, when a second or less of the
        // day is left.
        if (countdown.Step(now, out var left, out bool secondChanged))
        {
            Reset();
        }
        if (secondChanged && remainText != null) remainText.text = RemainText(left);
    }

    /// <summary>"New daily pack in 05:03:07".</summary>
    public static string RemainText(TimeSpan left) =>
        "New daily pack in " + ((int)left.TotalHours).ToString("D2", CultureInfo.InvariantCulture) + ":" +
        left.Minutes.ToString("D2", CultureInfo.InvariantCulture) + ":" + left.Seconds.ToString("D2", CultureInfo.InvariantCulture);

    public void WatchAdDiamond() => Watch(AdsManager.REWARD_TYPE.DAILY_PACK_DIAMOND, "daily_pack_diamond");
    public void WatchAD3WAy() => Watch(AdsManager.REWARD_TYPE.DAILY_PACK_3WAY, "daily_pack_3way");
    public void WatchAdCannonball() => Watch(AdsManager.REWARD_TYPE.DAILY_PACK_CANNONBALL, "daily_pack_cannonball");

    void Watch(AdsManager.REWARD_TYPE kind, string action)
    {
        // Only refuses a pack already taken; the bit is not set here, so an advert that never pays
        // out costs the player nothing.
        if (Now == 0 || (GameProperty.Instance.GetDailyPackSumFlags() & FlagOf(kind)) != 0) return;
        AdsManager.Instance.Show(kind, () => SuccessDailyReward(kind));
        GACenter.Instance.LogEvent(GACenter.CATEGORY.UI, action);
    }

    /// <summary>
    /// Other kinds map to 0, which no taken test can match, so callers must not read a passed test
    /// as proof of a daily pack.
    /// </summary>
    public static int FlagOf(AdsManager.REWARD_TYPE kind) => kind switch
    {
        AdsManager.REWARD_TYPE.DAILY_PACK_DIAMOND => GameProperty.DAILY_PACK_FLAG_DIAMOND,
        AdsManager.REWARD_TYPE.DAILY_PACK_3WAY => GameProperty.DAILY_PACK_FLAG_3WAY,
        AdsManager.REWARD_TYPE.DAILY_PACK_CANNONBALL => GameProperty.DAILY_PACK_FLAG_CANNONBALL,
        _ => 0,
    };

    /// <summary>The advert paid: the pack's alert, and the pack when the player closes it. Other kinds do nothing.</summary>
    public void SuccessDailyReward(AdsManager.REWARD_TYPE rewardType)
    {
        string? text = rewardType switch
        {
            AdsManager.REWARD_TYPE.DAILY_PACK_DIAMOND => "You received diamond pack!",
            AdsManager.REWARD_TYPE.DAILY_PACK_3WAY => "You received 3ways pack!",
            AdsManager.REWARD_TYPE.DAILY_PACK_CANNONBALL => "You received cannonball pack!",
            _ => null,
        };
        // Stops other reward kinds before an alert appears, so Grant is reached only with one of
        // the three packs.
        if (text is null) return;
        AlertView.Instance.Show(text, () => Grant(rewardType));
    }

    void Grant(AdsManager.REWARD_TYPE kind)
    {
        var gp = GameProperty.Instance;
        int flag = FlagOf(kind);
        // Read again rather than carried over from Watch, since the advert and the alert lie
        // between and a renewal may have cleared the flags meanwhile.
        int flags = gp.GetDailyPackSumFlags();
        // A pack is taken once a period, however many adverts pay out for it.
        if ((flags & flag) != 0) return;
        // The first pack of a period stamps it anew. A renewal in the last second before midnight
        // stores a time on the ending day; without this, a pack taken after midnight would be
        // cleared by the next CheckAtStart.
        if (flags == 0) gp.SetDailyPackStartTime(Now);
        var hub = GameCenter.Instance;
        // Each case adds its bit to those already set, so packs taken earlier stay taken. The
        // amounts are repeated in the contents texts of DailyPackTemplate and must change together
        // with them.
        switch (kind)
        {
            case AdsManager.REWARD_TYPE.DAILY_PACK_DIAMOND:
                gp.AddDiamond(10);
                gp.AddRedballItem(5);
                gp.SetDailyPackSumFlags(flags | flag);
                hub.RefreshGems(true);
                break;
            case AdsManager.REWARD_TYPE.DAILY_PACK_3WAY:
                gp.Add3WayItem(10);
                gp.AddSplashItem(5);
                gp.SetDailyPackSumFlags(flags | flag);
                break;
            case AdsManager.REWARD_TYPE.DAILY_PACK_CANNONBALL:
                gp.AddCannonBall(20);
                gp.Add3WayItem(5);
                gp.SetDailyPackSumFlags(flags | flag);
                hub.RefreshCannonball(true);
                break;
        }
        // The panel is reached through the registry, not through this instance, so a grant
        // arriving in another mode stores the pack without touching the main menu; OnEnable
        // redraws the buttons at the next opening.
        if (hub.gameMode == GameCenter.GameMode.MAIN)
        {
            var main = RuntimeGameObjects.Instance?.mainPanel;
            if (main != null)
            {
                main.dailyPackPanel?.RefreshButtons();
                main.RefreshProperty();
            }
        }
    }
}
