using Kestrin.Engine;

namespace Brontavo.Ui.Widgets;

/// <summary>Fades its canvas group out over a second when the object is hidden.</summary>
public sealed class TweenWindowFade : Behaviour
{
    protected override void OnDisable() => GetComponent<CanvasGroup>()?.DOFade(0f, 1f);
}
