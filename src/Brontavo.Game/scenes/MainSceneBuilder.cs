/*
 * Lays out the main menu as a bar of counters, a title and a level text under one MainPanel, and
 * wires the labels into the panels' fields. The text is only a placeholder here: MainPanel fills
 * in the counters when it wakes and the level when it starts.
 */
using Kestrin.Engine;
using static Brontavo.SceneKit;

namespace Brontavo;

/// <summary>Builds scene 1, the main menu.</summary>
public static class MainSceneBuilder
{
    public static void Build(Scene scene)
    {
        var gp = GameProperty.Instance;
        // The remainder keeps the index within four colours: a highest level of 5 gives index 1.
        MakeCamera(GameCenter.Instance.colors[gp.GetSafeMaxLevel() % 4]);
        var canvas = MakeCanvas("Canvas");
        var root = canvas.transform;

        var panelGo = new GameObject("MainPanel");
        // Kept inactive until everything is wired. MainPanel.Awake refreshes the counters through
        // topPropertyPanel and skips that when the field is null, so waking it early would leave
        // the counters at "0".
        panelGo.SetActive(false);
        panelGo.transform.SetParent(root, worldPositionStays: false);
        RectTransform.Of(panelGo).Stretch();
        var panel = panelGo.AddComponent<MainPanel>();

        var bar = Node(panelGo.transform, "TopPropertyPanel", Top, V(0, -20), V(1040, 110));
        var counters = bar.gameObject.AddComponent<TopPropertyPanel>();
        var barFace = bar.gameObject.AddComponent<Image>();
        barFace.color = Color.FromBytes(43, 43, 53, 150);
        barFace.raycastTarget = false;
        counters.cannonBallText = Counter(bar.transform, "cannonBallText", "BALLS", -360);
        counters.diamondText = Counter(bar.transform, "diamondText", "GEMS", 0);
        counters.threeWayItemText = Counter(bar.transform, "threeWayItemText", "3-WAY", 360);

        Label(panelGo.transform, "title", "BRONTAVO", Center, V(0, 520), V(1000, 180), 130, Color.FromBytes(255, 214, 90));
        panel.levelText = Label(panelGo.transform, "levelText", "", Center, V(0, 220), V(900, 260), 120, Color.White);
        panel.topPropertyPanel = counters;
        panelGo.SetActive(true);
    }

    /// <summary>
    /// Places a caption and its value around x, aligned toward each other: x = -360 puts them at
    /// -440 and -290. Only the value label is returned, since the caption never changes.
    /// </summary>
    static Text Counter(Transform bar, string name, string caption, float x)
    {
        Label(bar, name + "Caption", caption, new(0.5f, 0.5f), V(x - 80, 0), V(220, 90), 40, Color.FromBytes(255, 244, 228), alignment: TextAnchor.MiddleRight);
        return Label(bar, name, "0", new(0.5f, 0.5f), V(x + 70, 0), V(160, 90), 56, Color.FromBytes(255, 235, 4), alignment: TextAnchor.MiddleLeft);
    }
}
