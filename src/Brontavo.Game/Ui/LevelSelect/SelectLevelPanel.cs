using System.Globalization;
using Brontavo.Core;
using Brontavo.Core.Data;
using Brontavo.Core.Utilities;
using Brontavo.Ui.Widgets;
using Kestrin.Engine;

namespace Brontavo.Ui.LevelSelect;

/// <summary>
/// The level list: one cell per reached level, newest first, with the total of the ratings, or the
/// notice that every level is cleared. Each opening is a new copy, destroyed when it closes.
/// </summary>
public sealed class SelectLevelPanel : BackButtonSupportPanel
{
    public GameObject? contentView;
    public GameObject? cellPrefabs;
    public GameObject? checkUpdateObject;
    public Text? pointText;
    bool bFilled;

    /// <summary>Opens a list under <paramref name="parent"/> at a child index (last when negative); while one is open, that one.</summary>
    public static SelectLevelPanel? Open(Transform parent, int siblingIndex = -1)
    {
        foreach (var entry in BackButtonController.Instance.backStack)
            if (entry is SelectLevelPanel shown && shown != null) return shown;
        var go = GameObject.Instantiate(Template(), parent);
        if (siblingIndex >= 0) go.transform.SetSiblingIndex(siblingIndex);
        return go.GetComponent<SelectLevelPanel>();
    }

    static GameObject Template()
    {
        var prefebs = RuntimeGameObjects.Instance?.prefebsController;
        if (prefebs == null) return SelectLevelTemplate.Create();
        return prefebs.selectLevelPanel ??= SelectLevelTemplate.Create();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (!bFilled) Fill();
        bool allClear = GameCenter.Instance.IsAllClearLevels;
        checkUpdateObject?.SetActive(allClear);
        if (pointText == null) return;
        pointText.gameObject.SetActive(!allClear);
        pointText.text = "POINTS: " + StageRateManager.Instance.GetTotalRate().ToString("N2", CultureInfo.CurrentCulture);
    }

    void Fill()
    {
        bFilled = true;
        if (contentView == null || cellPrefabs == null) return;
        contentView.transform.DestroyImmediateChildren();
        for (int b = GameProperty.Instance.GetSafeMaxLevel(); b >= 1; b--)
        {
            var cell = GameObject.Instantiate(cellPrefabs, contentView.transform).GetComponent<SelectLevelCell>();
            cell?.SetLevel(b);
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Destroy(gameObject);
    }

    /// <summary>The notice's button: the game's store page, then the points again.</summary>
    public void GoToMarket()
    {
        GameCenter.Instance.LinkGamePage();
        checkUpdateObject?.SetActive(false);
        pointText?.gameObject.SetActive(true);
    }
}
