using Brontavo.Core;

namespace Brontavo.Ui.Widgets;

/// <summary>The battle's notice (a press too short to fire): closing it, or the back key, lets the player aim again.</summary>
public sealed class NoticePanel : BackButtonSupportPanel
{
    public override void BackAction()
    {
        gameObject.SetActive(false);
        RuntimeGameObjects.Instance?.hero?.AimAngle();
    }
}
