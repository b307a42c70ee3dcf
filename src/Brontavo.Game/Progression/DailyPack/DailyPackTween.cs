using System.Numerics;
using Kestrin.Engine;

namespace Brontavo.Progression.DailyPack;

/// <summary>
/// Rocks the menu's daily pack icon from side to side, for ever, to draw the eye: from one side to the
/// other in a second and back, after half a second. The interface draws no turned pictures, so the
/// rock is a sway rather than a turn.
/// </summary>
public sealed class DailyPackTween : Behaviour
{
    public const float SWAY = 7f;

    protected override void Start()
    {
        var p = transform.localPosition;
        transform.localPosition = new Vector3(p.X + SWAY, p.Y, p.Z);
        transform.DOLocalMoveX(p.X - SWAY, 1f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetDelay(0.5f);
    }

    public void KillTween() => transform.DOKill();
}
