/*
 * Builds in code the object tree that SelectLevelPanel copies for each opening. Create lays out
 * the window and hands the panel the parts it switches or fills later; Cell makes the row that the
 * panel's Fill copies once per level. The texts for points, level and rating stay empty here,
 * because OnEnable and SetLevel write them on the copies.
 */
using System.Numerics;
using Brontavo.Ui.Kit;
using Kestrin.Engine;

namespace Brontavo.Ui.LevelSelect;

/// <summary>The level list's layout: a window with the title, the points or the all-clear notice, the scrolling cells and a close button.</summary>
public static class SelectLevelTemplate
{
    static readonly Color CellFace = new(0.17f, 0.17f, 0.21f, 0.85f);

    public static GameObject Create()
    {
        var root = GameObject.CreateTemplate("SelectLevelPanel");
        RectTransform.Of(root).Stretch();
        // Added before the children, since the buttons below take this panel's methods as
        // handlers.
        var panel = root.AddComponent<SelectLevelPanel>();
        var r = root.transform;
        UiKit.Veil(r);
        UiKit.Panel(r, "window", new Vector2(960, 1580));
        UiKit.Label(r, "title", "LEVELS", UiKit.TitleSize, new Vector2(800, 110), new Vector2(0, 680), bold: true);

        panel.pointText = UiKit.Label(r, "pointText", "", 56, new Vector2(860, 100), new Vector2(0, 560), bold: true);
        // Lies over the points (y 550 against 560), so only one of the two may show: it starts
        // hidden, and the panel's OnEnable picks by IsAllClearLevels.
        var notice = UiKit.Box(r, "checkUpdate", new Vector2(880, 170), new Vector2(0, 550));
        UiKit.Label(notice.transform, "text", "Every level cleared!\nAn update may bring more.", 40, new Vector2(560, 160), new Vector2(-150, 0),
            TextAnchor.MiddleLeft, bold: true);
        UiKit.Button(notice.transform, "store", "STORE", ButtonStyle.Primary, new Vector2(260, 130), new Vector2(300, 0), panel.GoToMarket);
        notice.gameObject.SetActive(false);
        panel.checkUpdateObject = notice.gameObject;

        var viewport = UiKit.Box(r, "viewport", new Vector2(880, 1000), new Vector2(0, -70));
        var content = UiKit.ScrollColumn(viewport, new Color(0f, 0f, 0f, 0.12f), 16, 14);
        panel.contentView = content.gameObject;
        // Kept outside the content, whose children Fill destroys before it copies this row.
        panel.cellPrefabs = Cell();

        UiKit.Button(r, "close", "CLOSE", ButtonStyle.Secondary, new Vector2(400, 130), new Vector2(0, -680), panel.BackAction);
        return root;
    }

    /// <summary>A cell: "LEVEL n" on the left, the rating on the right, the whole row a button.</summary>
    static GameObject Cell()
    {
        var go = GameObject.CreateTemplate("SelectLevelCell");
        RectTransform.Of(go).sizeDelta = new Vector2(848, 130);
        var face = go.AddComponent<Image>();
        face.sprite = UiSkin.current.panel;
        face.type = ImageType.Sliced;
        face.color = CellFace;
        var cell = go.AddComponent<SelectLevelCell>();
        // StartLevel reads the level at the press, so it can be attached before SetLevel gives the
        // row its number.
        go.AddComponent<Button>().onClick.AddListener(cell.StartLevel);
        // Measured from centres, this label spans x -390 to 90 and the rating 90 to 390: they just
        // meet, so widening one means narrowing the other.
        cell.levelText = UiKit.Headline(go.transform, "levelText", "", 56, new Vector2(480, 110), new Vector2(-150, 0));
        cell.levelText.alignment = TextAnchor.MiddleLeft;
        cell.rateText = UiKit.Headline(go.transform, "rateText", "", 56, new Vector2(300, 110), new Vector2(240, 0));
        cell.rateText.alignment = TextAnchor.MiddleRight;
        return go;
    }
}
