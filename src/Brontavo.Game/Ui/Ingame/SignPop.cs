using System.Numerics;
using Kestrin.Engine;

namespace Brontavo.Ui.Ingame;

/// <summary>A sign of the HUD (combo, headshot) that pops in each time it shows and hides itself a second later.</summary>
public sealed class SignPop : Behaviour
{
    Vector3 restScale;
    bool measured;
    Action? hide;

    protected override void OnEnable()
    {
        if (!measured)
        {
            restScale = transform.localScale;
            measured = true;
        }
        hide ??= Hide;
        transform.DOKill();
        transform.localScale = restScale * 1.4f;
        transform.DOScale(restScale, 0.25f).SetEase(Ease.OutQuint);
        transform.DOScale(restScale, 0.01f).SetDelay(1.1f).OnComplete(hide);
    }

    void Hide() => gameObject.SetActive(false);
}
