using System.Numerics;
using Kestrin.Engine;

namespace Brontavo.Ui.Widgets;

/// <summary>A springy pop each time the button shows: big, a little small, then its size.</summary>
public sealed class TweenButton : Behaviour
{
    protected override void OnEnable() => Play();

    public void Play()
    {
        transform.DOKill();
        transform.localScale = new Vector3(1.14f, 1.14f, 1f);
        transform.DOScale(0.9f, 0.4f);
        transform.DOScale(0.97f, 0.2f).SetDelay(0.4f);
        transform.DOScale(1f, 0.2f).SetDelay(0.6f);
    }
}
