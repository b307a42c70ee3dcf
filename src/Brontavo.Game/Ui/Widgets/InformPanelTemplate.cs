using System.Numerics;
using Brontavo.Ui.Kit;

namespace Brontavo.Ui.Widgets;

/// <summary>A screen's inform panel: a message box in the upper middle, on a canvas of its own above the screen's panels.</summary>
public static class InformPanelTemplate
{
    /// <summary>Above the screens' panels, below the alert.</summary>
    public const int SortingOrder = 50;

    public static InformPanel Build()
    {
        var root = UiKit.Canvas("InformCanvas", SortingOrder).transform;
        var box = UiKit.Panel(root, "InformPanel", new Vector2(940, 300), new Vector2(0, 300));
        var inform = box.gameObject.AddComponent<InformPanel>();
        inform.informText = UiKit.Label(box.transform, "text", "", 40, new Vector2(860, 260));
        inform.informText.bestFit = true;
        inform.informText.minFontSize = 24f;
        box.gameObject.SetActive(false);
        return inform;
    }
}
