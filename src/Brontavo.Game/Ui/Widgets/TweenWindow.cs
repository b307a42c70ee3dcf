using System.Numerics;
using Kestrin.Engine;

namespace Brontavo.Ui.Widgets;

/// <summary>Drops its window in from above the screen to <see cref="offsetY"/> on every opening, on the real clock.</summary>
public sealed class TweenWindow : Behaviour
{
    /// <summary>Where the drop starts: above a 1920-unit screen.</summary>
    public const float StartY = 1920f;

    Sequence? sequence;
    RectTransform? rect;

    /// <summary>The resting height.</summary>
    public float offsetY;

    protected override void OnEnable()
    {
        rect ??= RectTransform.Of(gameObject);
        rect.anchoredPosition = new Vector2(0f, StartY);
        sequence?.Restart();
    }

    // The first drop is made before the first frame, once the resting height has been set.
    protected override void Start()
    {
        if (sequence is not null || rect is null) return;
        sequence = Tween.Sequence().SetUpdate(true).SetAutoKill(false).SetTarget(this);
        sequence.Append(rect.DOAnchorPosY(offsetY, 0.5f).From(StartY));
    }

    protected override void OnDestroy() => sequence?.Kill();
}
