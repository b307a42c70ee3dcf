/*
 * Lays out the rate prompt in code as an inactive object meant to be copied, with its three
 * buttons tied to the answer methods of the RatePanel it carries.
 */
using System.Numerics;
using Brontavo.Core;
using Brontavo.Ui.Kit;
using Kestrin.Engine;

namespace Brontavo.Services;

/// <summary>Makes the rate prompt's template: a question over a dimmed screen with its three answers.</summary>
public static class RatePanelTemplate
{
    public static GameObject Create()
    {
        var bundle = AssetBundleCenter.Instance;
        var go = GameObject.CreateTemplate("RatePanel");
        RectTransform.Of(go).Stretch();
        var panel = go.AddComponent<RatePanel>();
        var t = go.transform;
        UiKit.Veil(t);
        UiKit.Panel(t, "window", new Vector2(900, 980));
        UiKit.Icon(t, "icon", bundle.LoadAsset<Sprite>("ui_icon_rate"), new Vector2(200, 200), new Vector2(0, 320));
        UiKit.Label(t, "title", "Enjoying Brontavo?", UiKit.TitleSize, new Vector2(820, 110), new Vector2(0, 160), bold: true);
        UiKit.Label(t, "question", "Would you rate it in the store?\nIt helps us a lot!", UiKit.LabelSize, new Vector2(800, 150), new Vector2(0, 40));
        // Taking positions as centres, the buttons span -50 to -190, -210 to -330 and -340 to
        // -460, above the window's lower edge at -490.
        UiKit.Button(t, "rate", "RATE", ButtonStyle.Primary, new Vector2(560, 140), new Vector2(0, -120), panel.RateAction);
        UiKit.Button(t, "later", "REMIND ME LATER", ButtonStyle.Secondary, new Vector2(560, 120), new Vector2(0, -270), panel.RemindLaterAction);
        UiKit.Button(t, "decline", "NO THANKS", ButtonStyle.Secondary, new Vector2(560, 120), new Vector2(0, -400), panel.DeclineAction);
        // Must stay inactive: an enabled RatePanel registers itself as the shown prompt and sets
        // the time scale to 0. RatePanel.Create activates the copy it makes.
        go.SetActive(false);
        return go;
    }
}
