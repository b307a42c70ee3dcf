using Kestrin.Engine;

namespace Brontavo.Ui.Widgets;

/// <summary>Flashes its text red eight times, then gives it back the colour it had when it first showed.</summary>
public sealed class TweenText : Behaviour
{
    static readonly Color Flash = new(1f, 0f, 0f, 1f);

    Text? text;
    Color pendingColor;

    protected override void Awake()
    {
        text = GetComponent<Text>();
        if (text != null) pendingColor = text.color;
    }

    public void BlinkText()
    {
        if (text == null) return;
        text.DOKill();
        text.color = pendingColor;
        text.DOColor(Flash, 0.3f).SetLoops(8).OnComplete(Restore);
    }

    void Restore()
    {
        if (text != null) text.color = pendingColor;
    }
}
