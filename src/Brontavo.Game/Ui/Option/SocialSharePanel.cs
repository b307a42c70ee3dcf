using Brontavo.Core;
using Brontavo.Ui.Widgets;
using Kestrin.Engine;

namespace Brontavo.Ui.Option;

/// <summary>The share panel: shows the game's install link and shares it with the welcome text. Each opening is a new copy.</summary>
public sealed class SocialSharePanel : BackButtonSupportPanel
{
    public Text? shareText;

    /// <summary>Opens a share panel over <paramref name="parent"/>'s other children; while one is open, that one.</summary>
    public static SocialSharePanel? Open(Transform parent)
    {
        foreach (var entry in BackButtonController.Instance.backStack)
            if (entry is SocialSharePanel shown && shown != null) return shown;
        var prefebs = RuntimeGameObjects.Instance?.prefebsController;
        var template = prefebs == null ? SocialSharePanelTemplate.Create() : prefebs.sharePanel ??= SocialSharePanelTemplate.Create();
        return GameObject.Instantiate(template, parent).GetComponent<SocialSharePanel>();
    }

    protected override void Start()
    {
        var link = GameCenter.Instance.Links.installLink;
        if (shareText != null) shareText.text = link.Length > 0 ? link : GameCenter.NO_INSTALL_LINK;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Destroy(gameObject);
    }

    public void Share()
    {
        // Closed first, so the picture shows the screen the player shared from.
        gameObject.SetActive(false);
        GameCenter.Instance.Share();
    }
}
