using Brontavo.Core;
using Brontavo.Core.Utilities;
using Kestrin.Engine;

namespace Brontavo.Ui.Widgets;

/// <summary>A toast: shows a text that rises 100 units in a second, stays a second and goes, on the real clock.</summary>
public sealed class InformText : Behaviour
{
    public const float Rise = 100f;

    Sequence? sequence;
    public Text? textObject;

    protected override void Awake()
    {
        var registry = RuntimeGameObjects.Instance;
        if (registry != null) registry.informText = this;
        gameObject.SetActive(false);
    }

    protected override void OnEnable()
    {
        if (sequence is not null) return;
        sequence = Tween.Sequence().SetUpdate(true).SetAutoKill(false).SetTarget(this);
        sequence.Append(transform.DOLocalMoveY(Rise, 1f).From(0f))
            .AppendInterval(1f)
            .AppendCallback(Hide);
    }

    void Hide() => gameObject.SetActive(false);

    /// <summary>Shows the toast from the bottom with <paramref name="text"/>, even while one is rising.</summary>
    public void ShowText(string text)
    {
        gameObject.SetActive(true);
        if (textObject != null)
        {
            textObject.enabled = true;
            textObject.text = text;
        }
        transform.localPosition = System.Numerics.Vector3.Zero;
        sequence?.Restart();
    }

    protected override void OnDestroy() => sequence?.Kill();
}
