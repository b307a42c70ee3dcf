/*
 * Manages the choice of shell count and skill item for the next shot. SetMaxCannonBall fits
 * ShotCount to the enemy and the player's stock, then rebuilds the cells, which read ShotCount to
 * mark themselves. The skill side keeps currentSkillType and currentSkillIndex in step, while the
 * armed state is simply whether skillSelectedImage is active. GameCenter's pendingSkillType
 * carries the chosen skill over from OnDisable to the next OnEnable. HasTank, Tank and ShotCount
 * are virtual so that a subclass can serve another tank; override them together.
 */
using System.Globalization;
using Brontavo.Core;
using Brontavo.Core.Data;
using Brontavo.Core.Tables;
using Brontavo.Core.Utilities;
using Brontavo.Progression.Shop;
using Brontavo.Services;
using Kestrin.Engine;

namespace Brontavo.Ui.Ingame;

/// <summary>
/// The strip under the battle that offers how many shells the next release fires (one cell per count)
/// and which skill item it loads: a button that steps through the three skills and arms the shown one.
/// </summary>
public class CannonBallPanel : Behaviour
{
    public const int StartSkillIndex = 0;
    /// <summary>
    /// Exclusive upper bound: valid indices are 0 to 2, so it must equal the length of skillCodes.
    /// </summary>
    public const int EndSkillIndex = 3;

    public GameObject? contentView;
    public GameObject? cannonBallCellPrefebs;
    public Image? skillGaugeImage;
    public Image? graySkillImaga;
    public GameObject? skillSelectedImage;
    public Button? skillButton;
    public Text? skillCountText;
    /// <summary>
    /// Position of currentSkillType in skillCodes. SetSkillButton does not update it, so its
    /// callers must.
    /// </summary>
    public int currentSkillIndex;
    public TankInfo.SkillType currentSkillType = TankInfo.SkillType.NWAY;
    public Button? leftItemButton, rightItemButton;
    public Text? skillNameText;
    public GameObject? moreShotText;
    /// <summary>
    /// The order in which the arrows step. SetSkillButton disables the left arrow at NWAY and the
    /// right one at SPLASH, so a new order must be matched there.
    /// </summary>
    public int[] skillCodes = [(int)TankInfo.SkillType.NWAY, (int)TankInfo.SkillType.POWERUP, (int)TankInfo.SkillType.SPLASH];

    static readonly Color White = new(1f, 1f, 1f, 1f);
    static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>Rebuilds the row of shell counts for an enemy of <paramref name="maxEnemyHP"/> hit points.</summary>
    public void SetMaxCannonBall(float maxEnemyHP)
    {
        float power = GameCenter.Instance.heroTankPower;
        int capacity = Tank?.capacity ?? 1;
        // With capacity 4, an enemy of 10 hit points gives 4 cells. One of 3 hit points at power 2
        // gives 2, since 3 / 2 = 1.5 is rounded up.
        int cells = CellCount(maxEnemyHP, power, capacity);
        moreShotText?.SetActive(maxEnemyHP > 3f && capacity < 4);
        if (HasTank)
        {
            // ShotCount must be settled before the cells are built, because each cell compares its
            // number with it to decide whether it is selected.
            int balls = GameProperty.Instance.GetCannonBall();
            int shots = ShotCount;
            // With 4 shots set and 2 cannonballs, the count drops to 2; with none left it stays at
            // 1. With enough cannonballs it is only limited to the number of cells, so 4 shots and
            // 3 cells give 3.
            ShotCount = balls < shots ? Math.Max(1, balls) : Math.Min(cells, shots);
        }
        // Called before the early return below, so the strip is shown even when there is no row to
        // fill.
        AfterCellsCounted();
        if (contentView == null || cannonBallCellPrefebs == null) return;
        contentView.transform.DestroyImmediateChildren();
        // Counts down, so the largest volley is the first child of the row.
        for (int count = cells; count >= 1; count--)
        {
            // Created directly under contentView, because SetCannonBall finds the strip through
            // the cell's parents.
            var cell = GameObject.Instantiate(cannonBallCellPrefebs, contentView.transform);
            cell.GetComponent<CannonBallCell>()?.SetCannonBall(count);
        }
    }

    /// <summary>The battle shows the strip again for each new enemy, and hides the supply offer under it.</summary>
    protected virtual void AfterCellsCounted()
    {
        // A strip already showing is left as it is, and in level 1 a hidden strip stays hidden.
        if (gameObject.activeSelf || GameProperty.Instance.GetCurrentLevel() == 1) return;
        gameObject.SetActive(true);
        RuntimeGameObjects.Instance?.ingamePanel?.helicopterAdsPanel?.SetActive(false);
    }

    /// <summary>Whether the tank this strip loads is there.</summary>
    protected virtual bool HasTank => RuntimeGameObjects.Instance?.hero != null;

    /// <summary>The table row of the tank this strip loads.</summary>
    protected virtual TankInfo? Tank => RuntimeGameObjects.Instance?.hero?.tankInfo;

    /// <summary>The shells the tank fires per release.</summary>
    public virtual int ShotCount
    {
        // Without a hero the count reads as 1, and the setter ignores the value.
        get => RuntimeGameObjects.Instance?.hero?.multipleShotCount ?? 1;
        set
        {
            var hero = RuntimeGameObjects.Instance?.hero;
            if (hero != null) hero.multipleShotCount = value;
        }
    }

    /// <summary>The number of cells: the tank's capacity when the enemy has more hit points, else the strikes that destroy it.</summary>
    public static int CellCount(float maxEnemyHP, float power, int capacity) =>
        capacity < maxEnemyHP ? capacity : (int)MathF.Ceiling(maxEnemyHP / power);

    public void Hide()
    {
        gameObject.SetActive(false);
    }

    protected override void OnEnable()
    {
        // SetSkillButton must come first: it sets currentSkillType, turning NONE into NWAY, and
        // the index is then looked up from that type. A type not in skillCodes gives -1, which
        // becomes 0.
        SetSkillButton(GameCenter.Instance.pendingSkillType);
        currentSkillIndex = Math.Max(0, Array.IndexOf(skillCodes, (int)currentSkillType));
    }

    protected override void OnDisable()
    {
        AdsManager.Instance.ShowBottomBanner();
        // Remembers the skill shown, not whether it was armed.
        GameCenter.Instance.pendingSkillType = currentSkillType;
    }

    public void DisableAllCanonBallCell()
    {
        if (contentView == null) return;
        var t = contentView.transform;
        for (int i = 0; i < t.childCount; i++) t.GetChild(i).GetComponent<CannonBallCell>()?.DisableCannonBall();
    }

    /// <summary>
    /// The highlight image is the only record of the armed state, so without that image no skill
    /// can be armed.
    /// </summary>
    bool Armed => skillSelectedImage != null && skillSelectedImage.activeSelf;

    /// <summary>
    /// Gives NONE when the skill is armed but its items have run out, so a stale highlight does not
    /// count.
    /// </summary>
    public TankInfo.SkillType GetCurrentActiveSkillType() =>
        Armed && EnoughItem(currentSkillType) ? currentSkillType : TankInfo.SkillType.NONE;

    public bool EnoughItem(TankInfo.SkillType sType) => ItemCount(sType) > 0;

    static int ItemCount(TankInfo.SkillType sType)
    {
        var gp = GameProperty.Instance;
        return sType switch
        {
            TankInfo.SkillType.POWERUP => gp.GetNumRedballItem(),
            TankInfo.SkillType.SPLASH => gp.GetNumSplashItem(),
            TankInfo.SkillType.NWAY => gp.GetNum3WayItem(),
            _ => 0,
        };
    }

    /// <summary>
    /// Brings the button in line with the stock. An empty stock also removes the armed mark, but a
    /// filled one does not set it.
    /// </summary>
    public void RefreshSkillButton()
    {
        var skillFace = skillGaugeImage != null ? skillGaugeImage.GetComponent<Button>() : null;
        if (EnoughItem(currentSkillType))
        {
            if (skillFace != null) skillFace.normalColor = White;
        }
        else
        {
            skillSelectedImage?.SetActive(false);
            if (skillFace != null) skillFace.normalColor = Grey;
        }
        WriteCount(ItemCount(currentSkillType));
    }

    /// <summary>
    /// Shows a skill and makes it current, without touching the armed mark. NONE is shown and
    /// stored as NWAY, which is why the picture and count start with the 3-way values.
    /// </summary>
    public void SetSkillButton(TankInfo.SkillType sType)
    {
        if (leftItemButton != null) leftItemButton.interactable = sType is not (TankInfo.SkillType.NONE or TankInfo.SkillType.NWAY);
        if (rightItemButton != null) rightItemButton.interactable = sType != TankInfo.SkillType.SPLASH;
        string picture = "ui10_skillB";
        int count = GameProperty.Instance.GetNum3WayItem();
        switch (sType)
        {
            case TankInfo.SkillType.POWERUP:
                picture = "ui10_skillA";
                count = GameProperty.Instance.GetNumRedballItem();
                SetName("3X POWER");
                break;
            case TankInfo.SkillType.SPLASH:
                picture = "ui10_skillC";
                count = GameProperty.Instance.GetNumSplashItem();
                SetName("SPLASH");
                break;
            case TankInfo.SkillType.NWAY or TankInfo.SkillType.NONE:
                SetName("3 WAY");
                break;
        }
        var sprite = AssetBundleCenter.Instance.LoadAsset<Sprite>(picture);
        if (graySkillImaga != null) graySkillImaga.sprite = sprite;
        if (skillGaugeImage != null) skillGaugeImage.sprite = sprite;
        WriteCount(count);
        currentSkillType = sType == TankInfo.SkillType.NONE ? TankInfo.SkillType.NWAY : sType;
    }

    void SetName(string name)
    {
        if (skillNameText != null) skillNameText.text = name;
    }

    // The count is written at every turn; its text is made only when it changes.
    int shownCount = -1;

    void WriteCount(int count)
    {
        // shownCount changes only when the text is really written, so a count that arrives while
        // the text is missing is still written later. It starts at -1 so that a first count of 0
        // is written too.
        if (skillCountText == null || count == shownCount) return;
        shownCount = count;
        skillCountText.text = count.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The gem shop's page for a skill's items.</summary>
    public static IapInfo.CATEGORY ShopPage(TankInfo.SkillType sType) => sType switch
    {
        TankInfo.SkillType.POWERUP => IapInfo.CATEGORY.ITEM_REDBALL,
        TankInfo.SkillType.SPLASH => IapInfo.CATEGORY.ITEM_SPLASH,
        _ => IapInfo.CATEGORY.ITME_NWAY,
    };

    /// <summary>
    /// Arms the skill if there is an item for it; otherwise opens the shop and leaves it disarmed.
    /// </summary>
    public void SelectSkillButton(TankInfo.SkillType sType)
    {
        if (EnoughItem(sType))
        {
            skillSelectedImage?.SetActive(true);
            return;
        }
        RuntimeGameObjects.Instance?.ShowIapPanel(ShopPage(currentSkillType));
        skillSelectedImage?.SetActive(false);
    }

    public void UnSelectSkillButton() => skillSelectedImage?.SetActive(false);

    public void ToggleSkillButtonAction(TankInfo.SkillType sType)
    {
        if (Armed) UnSelectSkillButton();
        else SelectSkillButton(sType);
    }

    public void NextSkillButtonAction() => Step(+1);

    public void PreviousSkillButtonAction() => Step(-1);

    void Step(int by)
    {
        int next = currentSkillIndex + by;
        // The ends do not wrap: a step below 0 or past 2 changes nothing.
        if (next < StartSkillIndex || next >= EndSkillIndex) return;
        currentSkillIndex = next;
        currentSkillType = (TankInfo.SkillType)skillCodes[next];
        SetSkillButton(currentSkillType);
        // Stepping arms the new skill first and RefreshSkillButton then disarms it if there are no
        // items. Unlike SelectSkillButton, this never opens the shop.
        skillSelectedImage?.SetActive(true);
        RefreshSkillButton();
    }

    public void SelectCurrentSkillButtonAction() => ToggleSkillButtonAction(currentSkillType);

    /// <summary>
    /// After a refill the skill ends up armed, even if it was not armed before.
    /// </summary>
    public void RefreshWhenChargedItme()
    {
        RefreshSkillButton();
        SelectSkillButton(currentSkillType);
    }
}
