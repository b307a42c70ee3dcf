using System.Globalization;
using System.Numerics;
using Brontavo.Battle.Effects;
using Brontavo.Battle.Player;
using Brontavo.Core;
using Brontavo.Core.Data;
using Brontavo.Core.Tables;
using Brontavo.Progression.Shop;
using Brontavo.Services;
using Brontavo.Ui.Widgets;
using Kestrin.Engine;

namespace Brontavo.Progression.TankShop;

/// <summary>
/// The tank shop of the menu: one tank of the table at a time, browsed with arrows, with its power,
/// hit points and shells as bars. The menu's tank wears the browsed tank; an owned one becomes the
/// tank in use at once, one not owned is only previewed. Gem tanks are bought, stage tanks unlocked.
/// Leaving by the back key restores the tank in use when the shop opened.
/// </summary>
public sealed class TankShopPanelV2 : BackButtonSupportPanel
{
    static readonly Color Owned = new(1f, 1f, 1f, 1f), NotOwned = new(1f, 0f, 0f, 1f);

    public GameObject? background;
    public GameObject? mainPanel;
    public Hero? hero;
    public Text? titleText;
    /// <summary>The player's gems, beside what they buy.</summary>
    public Text? diamondText;
    public Text? priceText;
    public Text? numCanonText;
    public GameObject? priceMark;
    public GaugeController? powerGauge, hpGauge, cannonballGauge;
    public Button? buyButton;
    public Button? leftButton;
    public Button? rightButton;
    public GameObject? previewObject;
    /// <summary>The list of every tank, opened from this shop.</summary>
    public TankShopPanel? listPanel;
    /// <summary>Where the background slides to while the shop is open.</summary>
    public float backgroundY = -4f;

    public int tankIndex;
    public TankInfo? tankInfo;
    public bool bBuyingTank;
    public bool bClearMission;
    public Vector3 pendingBGPosition;
    public int pendingTankCode;

    int HeroCode => hero != null && hero.tankInfo != null ? hero.tankInfo.code : GameProperty.Instance.GetCurrentTankID();

    protected override void OnEnable()
    {
        base.OnEnable();
        tankIndex = TankInfoParser.Instance.GetTankIndex(HeroCode);
        Refresh();
        mainPanel?.SetActive(false);
        if (background != null)
        {
            pendingBGPosition = background.transform.position;
            background.transform.DOMoveY(backgroundY, 0.5f);
        }
        pendingTankCode = HeroCode;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        mainPanel?.SetActive(true);
        if (background != null) background.transform.DOMoveY(pendingBGPosition.Y, 0.5f);
    }

    public void Refresh()
    {
        tankInfo = TankInfoParser.Instance.GetTankInfoByIndex(tankIndex);
        if (tankInfo is null) return;
        if (diamondText != null) diamondText.text = GameProperty.Instance.GetDiamond().ToString("N0", CultureInfo.CurrentCulture);
        if (titleText != null) titleText.text = tankInfo.name;
        Grow(powerGauge, tankInfo.powerGauge);
        Grow(hpGauge, tankInfo.hpGauge);
        Grow(cannonballGauge, tankInfo.capacityGauge);
        if (numCanonText != null) numCanonText.text = "X" + tankInfo.capacity.ToString(CultureInfo.InvariantCulture);
        bBuyingTank = ItemManager.Instance.ContainOpenItem(tankInfo.code);
        priceMark?.SetActive(!bBuyingTank);
        previewObject?.SetActive(!bBuyingTank);
        if (bBuyingTank)
        {
            SetPrice("SELECT");
            if (titleText != null) titleText.color = Owned;
        }
        else
        {
            if (titleText != null) titleText.color = NotOwned;
            switch (tankInfo.priceType)
            {
                case TankInfo.PriceType.DIAMOND:
                    SetPrice(tankInfo.price.ToString(CultureInfo.InvariantCulture));
                    break;
                case TankInfo.PriceType.CLEAR_STAGE:
                    priceMark?.SetActive(false);
                    int maxLevel = GameProperty.Instance.GetMaxLevel();
                    bClearMission = tankInfo.price < maxLevel;
                    SetPrice(bClearMission
                        ? "<color=green>UNLOCK</color>"
                        : "CLEAR " + tankInfo.price.ToString(CultureInfo.InvariantCulture) + " STAGE\n<color=red>" +
                          (maxLevel - 1).ToString(CultureInfo.InvariantCulture) + " / " + tankInfo.price.ToString(CultureInfo.InvariantCulture) + "</color>");
                    break;
                default:
                    // Earned some other way: the shop neither prices nor sells it.
                    priceMark?.SetActive(false);
                    SetPrice("");
                    break;
            }
        }
        RefreshButtonStatus();
    }

    void SetPrice(string text)
    {
        if (priceText != null) priceText.text = text;
    }

    static void Grow(GaugeController? gauge, float value)
    {
        if (gauge == null) return;
        gauge.SetPortion(0f, 0f);
        gauge.SetPortion(Math.Clamp(value, 0f, 1f), 0.3f);
    }

    public void RefreshButtonStatus()
    {
        if (leftButton != null) leftButton.interactable = tankIndex != 0;
        if (rightButton != null) rightButton.interactable = tankIndex < TankInfoParser.Instance.MAX_TANK - 1;
    }

    public void LeftButtonAction()
    {
        if (tankIndex == 0) return;
        tankIndex--;
        Browse();
    }

    public void RightButtonAction()
    {
        if (tankIndex >= TankInfoParser.Instance.MAX_TANK - 1) return;
        tankIndex++;
        Browse();
    }

    void Browse()
    {
        Refresh();
        if (tankInfo != null) hero?.ChangeAvator(tankInfo.code, bBuyingTank);
    }

    /// <summary>The price button: choose an owned tank, unlock a stage tank, or buy a gem tank.</summary>
    public void SelectButtonAction()
    {
        if (tankInfo is null) return;
        var info = tankInfo;
        if (bBuyingTank)
        {
            GameProperty.Instance.SetCurrentTankID(info.code);
            gameObject.SetActive(false);
            return;
        }
        switch (info.priceType)
        {
            case TankInfo.PriceType.CLEAR_STAGE:
                if (!bClearMission)
                {
                    Toast(StageNeeded(info));
                    return;
                }
                Take(info, "unlocktank_");
                break;
            case TankInfo.PriceType.DIAMOND:
                if (GameProperty.Instance.GetDiamond() < info.price)
                {
                    OfferGemShop(info.price);
                    return;
                }
                AlertView.Instance.Confirm("Do you want buy [" + info.name + "]?", () =>
                {
                    // The purse may have changed while the question was open.
                    if (GameProperty.Instance.GetDiamond() < info.price)
                    {
                        OfferGemShop(info.price);
                        return;
                    }
                    GameProperty.Instance.AddDiamond(-info.price);
                    Take(info, "buytank_");
                }, null);
                break;
        }
    }

    /// <summary>Too few gems: nothing is taken, the player is told how many are missing and the gem shop opens.</summary>
    public static void OfferGemShop(int price)
    {
        Toast(IapCell.NotEnoughGems(price - GameProperty.Instance.GetDiamond()));
        RuntimeGameObjects.Instance?.mainPanel?.iapPanel?.Show(IapInfo.CATEGORY.CANNONBALL);
    }

    /// <summary>What a stage tank still asks for.</summary>
    internal static string StageNeeded(TankInfo info) => "Clear stage " + info.price.ToString(CultureInfo.InvariantCulture) + " to unlock " + info.name;

    internal static void Toast(string text) => RuntimeGameObjects.Instance?.informText?.ShowText(text);

    void Take(TankInfo info, string action)
    {
        ItemManager.Instance.AddItem(info.code);
        RuntimeGameObjects.Instance?.RefreshAllProperty();
        GACenter.Instance.LogEvent(GACenter.CATEGORY.GAME, action + info.name);
        hero?.PlayTankBuySuccessAnimation();
        Refresh();
    }

    public override void BackAction()
    {
        base.BackAction();
        if (hero != null && pendingTankCode != HeroCode) hero.ChangeAvator(pendingTankCode, true);
    }

    /// <summary>Swaps this shop for the list of every tank; a previewed tank gives way to the tank in use first.</summary>
    public void ShowList()
    {
        if (listPanel == null) return;
        int inUse = GameProperty.Instance.GetCurrentTankID();
        if (hero != null && inUse != HeroCode) hero.ChangeAvator(inUse, false);
        gameObject.SetActive(false);
        listPanel.gameObject.SetActive(true);
    }
}
