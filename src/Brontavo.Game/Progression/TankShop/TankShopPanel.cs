using System.Globalization;
using System.Numerics;
using Brontavo.Battle.Player;
using Brontavo.Core.Data;
using Brontavo.Core.Tables;
using Brontavo.Core.Utilities;
using Brontavo.Ui.Widgets;
using Kestrin.Engine;

namespace Brontavo.Progression.TankShop;

/// <summary>
/// The list of every tank, one row each in table order, with the player's cannonballs and gems. Every
/// tank here is bought with gems; a bought tank is the tank in use at once.
/// </summary>
public sealed class TankShopPanel : BackButtonSupportPanel
{
    public GameObject? contentView;
    public GameObject? tankShopCellPrefebs;
    public Text? cannonBallText;
    public Text? diamondText;
    public GameObject? background;
    public Vector3 pendingBGPosition;
    public Vector3 pendingHeroScale;
    public Hero? hero;
    public GameObject? mainPanel;
    /// <summary>Where the background and the menu tank stand while the list is open.</summary>
    public float backgroundY = -1.37f;
    public Vector3 heroScale = new(6f, 6f, 1f);

    protected override void Start()
    {
        if (contentView == null || tankShopCellPrefebs == null) return;
        contentView.transform.DestroyChildren();
        foreach (var row in TankInfoParser.Instance.tankInfos.Values)
        {
            var cell = GameObject.Instantiate(tankShopCellPrefebs, contentView.transform);
            cell.SetActive(true);
            var c = cell.GetComponent<TankShopCell>();
            if (c == null) continue;
            c.shopPanel = this;
            c.SetTankInfo(row);
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (background != null)
        {
            pendingBGPosition = background.transform.position;
            background.transform.position = new Vector3(pendingBGPosition.X, backgroundY, pendingBGPosition.Z);
        }
        if (hero != null)
        {
            pendingHeroScale = hero.transform.localScale;
            hero.transform.localScale = heroScale;
        }
        mainPanel?.SetActive(false);
        RefreshProperty();
        // Rows made at an earlier opening show what was bought or unlocked since.
        if (contentView == null) return;
        var t = contentView.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var cell = t.GetChild(i).GetComponent<TankShopCell>();
            if (cell != null && cell.tankInfo != null) cell.SetTankInfo(cell.tankInfo);
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        mainPanel?.SetActive(true);
        if (background != null) background.transform.position = pendingBGPosition;
        if (hero != null) hero.transform.localScale = pendingHeroScale;
    }

    public void RefreshProperty()
    {
        RefreshCannonBallText(false);
        RefreshGemText(false);
    }

    public void RefreshCannonBallText(bool bBlink) => Write(cannonBallText, GameProperty.Instance.GetCannonBall(), bBlink);

    public void RefreshGemText(bool bBlink) => Write(diamondText, GameProperty.Instance.GetDiamond(), bBlink);

    static void Write(Text? text, int value, bool bBlink)
    {
        if (text == null) return;
        text.text = value.ToString(CultureInfo.InvariantCulture);
        if (bBlink) text.GetComponent<TweenText>()?.BlinkText();
    }

    public void ShotButtonAction() => hero?.DemoShot();
}
