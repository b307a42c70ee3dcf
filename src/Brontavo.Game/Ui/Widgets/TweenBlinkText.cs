using Kestrin.Engine;

namespace Brontavo.Ui.Widgets;

/// <summary>
/// Blinks a text: every <see cref="interval"/> it switches to <see cref="blinkColor"/> and back, <see cref="numLoop"/>
/// times, then calls <see cref="completeCallback"/>. It stays still until <see cref="Blink"/> unless <see cref="bAutoStart"/>.
/// </summary>
public sealed class TweenBlinkText : Behaviour
{
    Sequence? sequence;
    Text? text;
    Color originalColor;

    /// <summary>Whether the driven text is a rich one; the interface's one kind of text serves both.</summary>
    public bool bRichText;
    public Color blinkColor = new(1f, 0f, 0f, 1f);
    public int numLoop = 5;
    public bool bAutoStart;
    public float interval = 0.2f;
    public Action? completeCallback;

    // Made before the first frame, once the object's fields have been set.
    protected override void Start() => Build();

    void Build()
    {
        if (sequence is not null) return;
        text = GetComponent<Text>();
        if (text is null) return;
        originalColor = text.color;
        sequence = Tween.Sequence().SetAutoKill(false).SetTarget(this);
        sequence.AppendInterval(interval)
            .AppendCallback(ShowBlinkColor)
            .AppendInterval(interval)
            .AppendCallback(ShowOriginalColor)
            .SetLoops(numLoop)
            .OnComplete(Completed);
        if (!bAutoStart) sequence.Pause();
    }

    void ShowBlinkColor()
    {
        if (text != null) text.color = blinkColor;
    }

    void ShowOriginalColor()
    {
        if (text != null) text.color = originalColor;
    }

    void Completed() => completeCallback?.Invoke();

    /// <summary>Starts the blink again from its beginning.</summary>
    public void Blink()
    {
        Build();
        sequence?.Restart();
    }

    protected override void OnDisable() => sequence?.Pause();

    protected override void OnDestroy() => sequence?.Kill();
}
