namespace Brontavo;

/// <summary>The battle's notice, dismissed by the back key.</summary>
public sealed class NoticePanel : BackButtonSupportPanel
{
    public override void BackAction() => gameObject.SetActive(false);
}
