/*
 * Builds in code the object tree that SocialSharePanel.Open copies for each opening, keeping it
 * for reuse when a prefab controller exists. The link label starts empty; the copy's Start writes
 * the install link into it, or a fixed text when there is none.
 */
using System.Numerics;
using Brontavo.Core;
using Brontavo.Ui.Kit;
using Kestrin.Engine;

namespace Brontavo.Ui.Option;

/// <summary>The share panel's layout: the invitation, the link it carries, and the share and close buttons.</summary>
public static class SocialSharePanelTemplate
{
    public static GameObject Create()
    {
        var root = GameObject.CreateTemplate("SocialSharePanel");
        RectTransform.Of(root).Stretch();
        // Needed before the buttons, which take its Share and BackAction as handlers.
        var panel = root.AddComponent<SocialSharePanel>();
        var r = root.transform;
        UiKit.Veil(r);
        UiKit.Panel(r, "window", new Vector2(900, 820));
        UiKit.Icon(r, "icon", AssetBundleCenter.Instance.LoadAsset<Sprite>("ui_icon_share"), new Vector2(130, 130), new Vector2(0, 280));
        UiKit.Label(r, "title", "Invite a friend!", UiKit.TitleSize, new Vector2(800, 110), new Vector2(0, 150), bold: true);
        UiKit.Label(r, "hint", "The invitation goes to the clipboard,\na picture of the screen to your pictures.", 36, new Vector2(800, 110), new Vector2(0, 40));
        panel.shareText = UiKit.Label(r, "shareText", "", 36, new Vector2(800, 70), new Vector2(0, -60), bold: true);
        panel.shareText.color = UiSkin.Secondary;
        // Measured from centres, the buttons span x -375 to -15 and 15 to 375, which leaves a gap
        // of 30.
        UiKit.Button(r, "share", "SHARE", ButtonStyle.Primary, new Vector2(360, 140), new Vector2(-195, -250), panel.Share);
        UiKit.Button(r, "close", "CLOSE", ButtonStyle.Secondary, new Vector2(360, 140), new Vector2(195, -250), panel.BackAction);
        return root;
    }
}
