/*
 * Slides the x scale through a LerpController that Update ticks and that is bound to SetPosition.
 * SetPortion starts from the current scale, so a new portion set in mid-slide carries on from
 * where the bar stands.
 */
using System.Numerics;
using Brontavo.Core.Utilities;
using Kestrin.Engine;

namespace Brontavo.Battle.Effects;

/// <summary>A bar whose length (its local x scale) slides to a new portion of <see cref="initialScale"/> over game time.</summary>
public sealed class GaugeController : Behaviour
{
    public LerpController lerpController;
    public float initialScale = 1f;

    public GaugeController() => lerpController = new LerpController(SetPosition);

    /// <summary>
    /// A controller carried over from the source would hold a delegate to the source's SetPosition
    /// and move the wrong bar.
    /// </summary>
    protected override void OnCloned(CloneMap map) => lerpController = new LerpController(SetPosition);

    protected override void Update() => lerpController.Tick();

    public void SetPortion(float percentage) => SetPortion(percentage, 0.3f);

    public void SetPortion(float percentage, float animTime)
    {
        var s = transform.localScale;
        var target = new Vector3(initialScale * percentage, s.Y, s.Z);
        if (animTime == 0f)
        {
            // Stops a running slide, which could otherwise overwrite the scale set here.
            lerpController.isLerping = false;
            transform.localScale = target;
            return;
        }
        lerpController.Lerp(s, target, animTime);
    }

    public float Portion => transform.localScale.X;

    public bool IsLerping() => lerpController.isLerping;

    public void SetPosition(Vector3 scale) => transform.localScale = scale;
}
