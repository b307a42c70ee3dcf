using System.Numerics;
using Kestrin.Engine;

namespace Brontavo.Progression.DailyPack;

/// <summary>Wobbles the menu's daily pack icon between +5° and −5°, for ever, to draw the eye.</summary>
public sealed class DailyPackTween : Behaviour
{
    protected override void Start()
    {
        transform.localEulerAngles = new Vector3(0f, 0f, 5f);
        transform.DOLocalRotate(new Vector3(0f, 0f, -5f), 1f).SetLoops(-1, LoopType.Yoyo).SetDelay(0.5f);
    }

    public void KillTween() => transform.DOKill();
}
