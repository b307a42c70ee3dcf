/*
 * Offers a refill of whichever item Show was given, and keeps that kind in chargeType for the
 * buttons. The advert path grants its reward only from the callback handed to AdsManager, then
 * confirms it with an alert. The gem path pays and grants at once, then closes the panel. Skill
 * refills end by asking Selector to redraw and arm its skill button. GrantCannonballs and Selector
 * are virtual, so a subclass can serve another tank and strip.
 */
using System.Globalization;
using Brontavo.Core;
using Brontavo.Core.Config;
using Brontavo.Core.Data;
using Brontavo.Progression.Shop;
using Brontavo.Services;
using Brontavo.Ui.Widgets;
using Kestrin.Engine;

namespace Brontavo.Ui.Ingame;

/// <summary>Refills cannonballs or one kind of skill item, for a rewarded advert or for 10 gems.</summary>
public class ChargeCannonBallPanel : BackButtonSupportPanel
{
    /// <summary>
    /// Values start at 1, so before the first Show chargeType is 0, which matches no kind, and the
    /// advert button does nothing.
    /// </summary>
    public enum CHARGE_TYPE { CANNONBALL = 1, NWAY = 2, SPLASH = 3, REDBALL = 4 }

    public const int PRICE = 10;

    public Text? countText;
    public Text? descText;
    public Image? itemImaga;
    public Text? quantityText;
    public Sprite? cannonballSprite;
    CHARGE_TYPE chargeType;

    public void Show(CHARGE_TYPE theType)
    {
        chargeType = theType;
        gameObject.SetActive(true);
        // The 10 matches the number of skill items a gem purchase adds; the cannonball case
        // replaces it with the configured amount.
        SetQuantity("10");
        switch (theType)
        {
            case CHARGE_TYPE.CANNONBALL:
                Describe("Not enough cannon ball.\nPlease charge cannon ball.", cannonballSprite);
                SetQuantity(GameConfig.Instance.numRewardCannonball.ToString(CultureInfo.InvariantCulture));
                break;
            case CHARGE_TYPE.NWAY: Describe("Not enough 3way item.\nPlease charge it.", Picture("ui10_skillB")); break;
            case CHARGE_TYPE.SPLASH: Describe("Not enough splash item.\nPlease charge it.", Picture("ui10_skillC")); break;
            case CHARGE_TYPE.REDBALL: Describe("Not enough redball item.\nPlease charge it.", Picture("ui10_skillA")); break;
        }
    }

    static Sprite? Picture(string name) => AssetBundleCenter.Instance.LoadAsset<Sprite>(name);

    void Describe(string text, Sprite? picture)
    {
        if (descText != null) descText.text = text;
        if (itemImaga == null) return;
        itemImaga.sprite = picture;
        // Must follow the sprite assignment, because the native size is taken from the current
        // sprite.
        itemImaga.SetNativeSize();
    }

    void SetQuantity(string text)
    {
        if (quantityText != null) quantityText.text = text;
    }

    /// <summary>
    /// Each kind pairs its own reward type with its own callback, so a new kind needs a case here
    /// as well as in Show and OnBuyButtonAction.
    /// </summary>
    public void OnAdsButtonAction()
    {
        switch (chargeType)
        {
            case CHARGE_TYPE.CANNONBALL: AdsManager.Instance.Show(AdsManager.REWARD_TYPE.CHARGE_CANNONBALL, CannonballRewarded); break;
            case CHARGE_TYPE.NWAY: AdsManager.Instance.Show(AdsManager.REWARD_TYPE.CHARGE_3WAY, ThreeWayRewarded); break;
            case CHARGE_TYPE.SPLASH: AdsManager.Instance.Show(AdsManager.REWARD_TYPE.CHARGE_SPLASH, SplashRewarded); break;
            case CHARGE_TYPE.REDBALL: AdsManager.Instance.Show(AdsManager.REWARD_TYPE.CHARGE_REDBALL, RedballRewarded); break;
        }
    }

    /// <summary>
    /// The cannonballs are not added here: GrantCannonballs is handed to the alert as its callback.
    /// The skill rewards below differ, adding their items before the alert is shown.
    /// </summary>
    void CannonballRewarded() =>
        AlertView.Instance.Show("You received " + GameConfig.Instance.numRewardCannonball.ToString(CultureInfo.InvariantCulture) + "cannonball!",
            GrantCannonballs);

    /// <summary>The reward of a cannonball advert, paid through the tank the panel serves.</summary>
    protected virtual void GrantCannonballs() => RuntimeGameObjects.Instance?.hero?.RewardedChargeCannonball();

    void ThreeWayRewarded()
    {
        // The 5 items are in the stock before the alert appears; its callback only closes the
        // panel and redraws the selector.
        GameProperty.Instance.Add3WayItem(5);
        AlertView.Instance.Show("You received 3way itmes!", ItemsGranted);
    }

    void SplashRewarded()
    {
        GameProperty.Instance.AddSplashItem(5);
        AlertView.Instance.Show("You receive splash itmes!", ItemsGranted);
    }

    void RedballRewarded()
    {
        GameProperty.Instance.AddRedballItem(5);
        AlertView.Instance.Show("You received redball itmes!", ItemsGranted);
    }

    void ItemsGranted()
    {
        gameObject.SetActive(false);
        // Runs after the items were added, so the selector finds a stock above zero and arms the
        // skill instead of opening the shop.
        Selector?.RefreshWhenChargedItme();
    }

    /// <summary>The selector whose skill button a refill redraws.</summary>
    protected virtual CannonBallPanel? Selector => RuntimeGameObjects.Instance?.ingamePanel?.cannonBallPanel;

    public void OnBuyButtonAction()
    {
        var gp = GameProperty.Instance;
        // Exactly 10 gems is enough. With 9, nothing is taken and the panel stays open.
        if (gp.GetDiamond() < PRICE) return;
        gp.AddDiamond(-PRICE);
        switch (chargeType)
        {
            case CHARGE_TYPE.CANNONBALL:
                // The same configured amount that Show displays, so the number on the panel and
                // the number granted agree.
                gp.AddCannonBall(GameConfig.Instance.numRewardCannonball);
                GameCenter.Instance.RefreshCannonball(true);
                break;
            // The items are added before the refresh, because the selector reads the stock to
            // decide whether the skill can be armed.
            case CHARGE_TYPE.NWAY: gp.Add3WayItem(10); Selector?.RefreshWhenChargedItme(); break;
            case CHARGE_TYPE.SPLASH: gp.AddSplashItem(10); Selector?.RefreshWhenChargedItme(); break;
            case CHARGE_TYPE.REDBALL: gp.AddRedballItem(10); Selector?.RefreshWhenChargedItme(); break;
        }
        GameCenter.Instance.RefreshGems(false);
        gameObject.SetActive(false);
    }

    public void OnCannonballShopButtonAction() =>
        RuntimeGameObjects.Instance?.ShowIapPanel(chargeType == CHARGE_TYPE.CANNONBALL ? IapInfo.CATEGORY.CANNONBALL : IapInfo.CATEGORY.ITME_NWAY);
}
