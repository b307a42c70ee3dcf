using Kestrin.Engine;

namespace Brontavo.Ui.Widgets;

/// <summary>Slides in from the right each time it shows, rests, slides back out and hides itself.</summary>
public sealed class TweenRightToLeft : Behaviour
{
    public const float OffX = 5.5f;

    Action? hide;

    protected override void OnEnable()
    {
        hide ??= Hide;
        transform.DOKill();
        transform.DOLocalMoveX(0f, 0.5f).From(OffX);
        transform.DOLocalMoveX(OffX, 0.5f).SetDelay(0.9f).OnComplete(hide);
    }

    void Hide() => gameObject.SetActive(false);
}
