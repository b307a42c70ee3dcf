/*
 * Show switches the panel on and rebuilds its list, making one copy of the cell prototype for each
 * row from IapInfoParser. OnEnable and OnDisable stop and restart the clock, and OnEnable also
 * brings the counters up to date. After a purchase IapCell calls the refresh methods here, which
 * read the balances afresh from GameProperty.
 */
using System.Globalization;
using Brontavo.Core;
using Brontavo.Core.Data;
using Brontavo.Core.Utilities;
using Brontavo.Ui.Widgets;
using Kestrin.Engine;

namespace Brontavo.Progression.Shop;

/// <summary>
/// The gem shop: a page of cannonball packs or of skill items, one cell per row of the table, with
/// the player's cannonballs and gems. Outside the duel the game stands still while it is open.
/// </summary>
public sealed class IapPanel : BackButtonSupportPanel
{
    public GameObject? contentView;
    public GameObject? iapCellPrefebs;
    public Text? cannonText;
    public Text? gemText;
    public Text? titleText;

    /// <summary>
    /// Read again at opening and at closing, so the clock restarts only if the mode is still not
    /// NETWORK when the panel closes.
    /// </summary>
    static bool Pauses => GameCenter.Instance.gameMode != GameCenter.GameMode.NETWORK;

    public void Show(IapInfo.CATEGORY category)
    {
        gameObject.SetActive(true);
        if (contentView == null) return;
        // The old cells must be gone at once, or they would share the list with the new ones.
        contentView.transform.DestroyImmediateChildren();
        var parser = IapInfoParser.Instance;
        bool cannons = category == IapInfo.CATEGORY.CANNONBALL;
        if (titleText != null) titleText.text = cannons ? "CANNON" : "BOMB";
        // Any category but CANNONBALL opens the same page with all the items on it.
        var rows = cannons ? parser.cannonballIapInfos : parser.itemInfos;
        if (iapCellPrefebs == null) return;
        foreach (var row in rows)
        {
            var cell = GameObject.Instantiate(iapCellPrefebs, contentView.transform);
            cell.SetActive(true);
            cell.GetComponent<IapCell>()?.SetIapInfo(row);
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (Pauses) Time.timeScale = 0f;
        RefreshProperty();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        // Sets normal speed, not the speed that held before opening.
        if (Pauses) Time.timeScale = 1f;
    }

    public void RefreshProperty()
    {
        RefreshCannonBallText(false);
        RefreshGemText(false);
    }

    public void RefreshCannonBallText(bool bBlink) => Write(cannonText, GameProperty.Instance.GetCannonBall(), bBlink);

    public void RefreshGemText(bool bBlink) => Write(gemText, GameProperty.Instance.GetDiamond(), bBlink);

    static void Write(Text? text, int value, bool bBlink)
    {
        if (text == null) return;
        text.text = value.ToString("N0", CultureInfo.CurrentCulture);
        if (bBlink) text.GetComponent<TweenText>()?.BlinkText();
    }
}
