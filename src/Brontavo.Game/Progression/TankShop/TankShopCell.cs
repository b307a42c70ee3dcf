using System.Globalization;
using System.Numerics;
using Brontavo.Core;
using Brontavo.Core.Data;
using Brontavo.Core.Tables;
using Brontavo.Services;
using Brontavo.Ui.Widgets;
using Kestrin.Engine;

namespace Brontavo.Progression.TankShop;

/// <summary>
/// One tank in the list shop: its picture, name, hit points, shells and bars, and its buy or select
/// button. A gem tank is bought here; a stage tank is unlocked here as in the one-tank shop, once its
/// stage is cleared, so that neither shop sells what the other keeps locked.
/// </summary>
public sealed class TankShopCell : Behaviour
{
    public TankInfo? tankInfo;
    public TankShopPanel? shopPanel;
    public Image? thumbnail;
    public Image? bgImage;
    public Sprite? buyBGSprite, notBuyBGSprite;
    public Text? nameText, cannonBallText, hpText, capacityText, priceText;
    public GameObject? cannonBallBonus;
    public GameObject? buyButton, selectButton;
    /// <summary>The gem beside a gem price.</summary>
    public GameObject? priceMark;
    public GameObject? hpGauge, capacityGauge, powerGauge;

    public void SetTankInfo(TankInfo info)
    {
        tankInfo = info;
        bool owned = ItemManager.Instance.ContainOpenItem(info.code);
        selectButton?.SetActive(owned);
        buyButton?.SetActive(!owned);
        if (bgImage != null) bgImage.sprite = owned ? buyBGSprite : notBuyBGSprite;
        cannonBallBonus?.SetActive(!owned);
        Scale(hpGauge, info.hpGauge);
        Scale(capacityGauge, info.capacityGauge);
        Scale(powerGauge, info.powerGauge);
        if (thumbnail != null) thumbnail.sprite = AssetBundleCenter.Instance.LoadAsset<Sprite>(info.thumbnail);
        var inv = CultureInfo.InvariantCulture;
        if (nameText != null) nameText.text = info.name;
        if (cannonBallText != null) cannonBallText.text = "+" + info.cannonBall.ToString(inv);
        if (hpText != null) hpText.text = "HP  \n<color=white>" + info.hp.ToString(inv) + "</color>";
        if (capacityText != null) capacityText.text = "X" + info.capacity.ToString(inv);
        bool gems = info.priceType == TankInfo.PriceType.DIAMOND;
        priceMark?.SetActive(gems);
        if (priceText != null)
        {
            priceText.text = gems ? info.price.ToString(inv) : info.priceType == TankInfo.PriceType.CLEAR_STAGE ? "STAGE " + info.price.ToString(inv) : "";
            // Without the gem beside it the word takes the whole button.
            priceText.rectTransform.anchoredPosition = new Vector2(gems ? 30 : 0, 0);
            priceText.rectTransform.sizeDelta = new Vector2(gems ? 130 : 196, 100);
        }
        if (info.priceType == TankInfo.PriceType.GAME_PLAY) buyButton?.SetActive(false);
    }

    static void Scale(GameObject? gauge, float value)
    {
        if (gauge != null) gauge.transform.localScale = new Vector3(Math.Clamp(value, 0f, 1f), 1f, 0f);
    }

    /// <summary>Buys the tank with gems after a question; the bought tank comes with its cannonballs and is the tank in use.</summary>
    public void BuyAction()
    {
        var info = tankInfo;
        if (info is null || ItemManager.Instance.ContainOpenItem(info.code)) return;
        if (info.priceType == TankInfo.PriceType.CLEAR_STAGE)
        {
            Unlock(info);
            return;
        }
        if (info.priceType != TankInfo.PriceType.DIAMOND) return;
        if (GameProperty.Instance.GetDiamond() < info.price)
        {
            TankShopPanelV2.OfferGemShop(info.price);
            return;
        }
        AlertView.Instance.Confirm("Do you want buy [" + info.name + "]?", () =>
        {
            var gp = GameProperty.Instance;
            if (gp.GetDiamond() < info.price)
            {
                TankShopPanelV2.OfferGemShop(info.price);
                return;
            }
            gp.AddDiamond(-info.price);
            ItemManager.Instance.AddItem(info.code);
            SetTankInfo(info);
            gp.AddCannonBall(info.cannonBall);
            shopPanel?.RefreshProperty();
            RuntimeGameObjects.Instance?.RefreshAllProperty();
            var hero = shopPanel?.hero;
            hero?.ChangeAvator(info.code, true);
            GACenter.Instance.LogEvent(GACenter.CATEGORY.GAME, "buytank_" + info.name);
            hero?.PlayTankBuySuccessAnimation();
        }, null);
    }

    void Unlock(TankInfo info)
    {
        if (info.price >= GameProperty.Instance.GetMaxLevel())
        {
            TankShopPanelV2.Toast(TankShopPanelV2.StageNeeded(info));
            return;
        }
        ItemManager.Instance.AddItem(info.code);
        SetTankInfo(info);
        RuntimeGameObjects.Instance?.RefreshAllProperty();
        var hero = shopPanel?.hero;
        hero?.ChangeAvator(info.code, true);
        GACenter.Instance.LogEvent(GACenter.CATEGORY.GAME, "unlocktank_" + info.name);
        hero?.PlayTankBuySuccessAnimation();
    }

    public void SelectAction()
    {
        if (tankInfo is null) return;
        shopPanel?.hero?.ChangeAvator(tankInfo.code, true);
        shopPanel?.gameObject.SetActive(false);
    }
}
