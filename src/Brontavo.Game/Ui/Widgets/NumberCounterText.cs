using Brontavo.Core;
using Kestrin.Engine;

namespace Brontavo.Ui.Widgets;

/// <summary>A points text that counts up to its new total in half a second when points are added.</summary>
public sealed class NumberCounterText : Behaviour
{
    public const float CountTime = 0.5f;

    Text? text;
    public Sequence? counterSequence;
    public float totalScore;
    public float addScore;

    protected override void OnEnable()
    {
        if (counterSequence is not null) return;
        text = GetComponent<Text>();
        counterSequence = Tween.Sequence().AppendInterval(CountTime).SetAutoKill(false).SetTarget(this).OnUpdate(Write);
        counterSequence.Pause();
    }

    /// <summary>Adds <paramref name="point"/> to the total and counts up to it from the old total.</summary>
    public void SetPoint(float point)
    {
        addScore = point;
        // The battle's points already include this one; a screen without a battle keeps its own total.
        var battle = RuntimeGameObjects.Instance?.gameController;
        totalScore = battle != null ? (float)battle.GetCurrentPoint() : totalScore + point;
        counterSequence?.Restart();
    }

    void Write()
    {
        if (text == null || counterSequence is null) return;
        float shown = totalScore - addScore + addScore * (counterSequence.Elapsed() / CountTime);
        text.text = shown.ToString("N2");
    }

    protected override void OnDestroy() => counterSequence?.Kill();
}
