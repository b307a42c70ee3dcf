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

    float rest, sway;

    protected override void Start()
    {
        rest = transform.localPosition.X;
        sway = SWAY;
        Place();
        Tween.To(() => sway, Sway, -SWAY, 1f).SetTarget(transform).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetDelay(0.5f);
    }

    public void KillTween() => transform.DOKill();

    void Sway(float value)
    {
        sway = value;
        Place();
    }

    // The icon steps by whole window pixels: the frames between two steps draw nothing new, so the
    // menu stays as quiet as a still one most of the time.
    void Place()
    {
        float perUnit = transform.parent is { } parent ? RectTransform.Of(parent.gameObject).pixelScale.X : 1f;
        if (!(perUnit > 0f)) perUnit = 1f;
        float x = rest + MathF.Round(sway * perUnit) / perUnit;
        var p = transform.localPosition;
        if (p.X != x) transform.localPosition = new Vector3(x, p.Y, p.Z);
    }
}
