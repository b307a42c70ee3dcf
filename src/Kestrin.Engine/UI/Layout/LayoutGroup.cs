using System.Numerics;

namespace Kestrin.Engine;

/// <summary>
/// Places the active children of its object in a row or a column, inside <see cref="padding"/>, with
/// <see cref="spacing"/> between them; <see cref="childAlignment"/> says where the block sits. With
/// child size control a child fills the cross axis, or takes an equal share of the main axis.
/// </summary>
public abstract class LayoutGroup : Behaviour, ILayoutController
{
    public Padding padding;
    public float spacing;
    public TextAnchor childAlignment = TextAnchor.UpperLeft;
    public bool childControlWidth;
    public bool childControlHeight;

    protected abstract bool vertical { get; }

    public RectTransform rectTransform => RectTransform.Of(gameObject);

    /// <summary>The height the children need (a column's sum, a row's tallest) plus padding.</summary>
    public float preferredHeight => Preferred(verticalAxis: true);

    float Preferred(bool verticalAxis)
    {
        var own = rectTransform.rect;
        bool mainAxis = verticalAxis == vertical;
        bool controlled = verticalAxis ? childControlHeight : childControlWidth;
        float pad = verticalAxis ? padding.top + padding.bottom : padding.left + padding.right;
        if (controlled) return verticalAxis ? own.Height : own.Width;
        float sum = 0f, max = 0f;
        int n = 0;
        var t = transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var rt = Laid(t.GetChild(i));
            if (rt is null) continue;
            var size = rt.rect.Size;
            float s = verticalAxis ? size.Y : size.X;
            sum += s;
            max = MathF.Max(max, s);
            n++;
        }
        return pad + (mainAxis ? sum + spacing * Math.Max(0, n - 1) : max);
    }

    static RectTransform? Laid(Transform child) =>
        child.gameObject.activeSelf ? child.gameObject.GetComponent<RectTransform>() : null;

    public void ApplyLayout()
    {
        var t = transform;
        var own = rectTransform.rect;
        float innerW = own.Width - padding.left - padding.right, innerH = own.Height - padding.top - padding.bottom;
        int n = 0;
        float total = 0f;
        for (int i = 0; i < t.childCount; i++)
        {
            var rt = Laid(t.GetChild(i));
            if (rt is null) continue;
            n++;
            total += vertical ? rt.rect.Height : rt.rect.Width;
        }
        if (n == 0) return;
        float gaps = spacing * (n - 1);
        float share = ((vertical ? innerH : innerW) - gaps) / n;
        bool mainControlled = vertical ? childControlHeight : childControlWidth;
        if (mainControlled) total = share * n;
        total += gaps;
        int col = (int)childAlignment % 3, row = (int)childAlignment / 3;
        float along = vertical ? padding.top + (innerH - total) * row * 0.5f : padding.left + (innerW - total) * col * 0.5f;
        for (int i = 0; i < t.childCount; i++)
        {
            var rt = Laid(t.GetChild(i));
            if (rt is null) continue;
            var size = rt.rect.Size;
            float w = childControlWidth ? (vertical ? innerW : share) : size.X;
            float h = childControlHeight ? (vertical ? share : innerH) : size.Y;
            // Offsets of the child's top-left from the group's top-left, going right and down.
            float ox, oy;
            if (vertical)
            {
                ox = padding.left + (innerW - w) * col * 0.5f;
                oy = along;
                along += h + spacing;
            }
            else
            {
                ox = along;
                oy = padding.top + (innerH - h) * row * 0.5f;
                along += w + spacing;
            }
            var pivot = rt.pivot;
            rt.SetAnchors(new Vector2(0f, 1f), new Vector2(0f, 1f));
            rt.sizeDelta = new Vector2(w, h);
            rt.anchoredPosition = new Vector2(ox + pivot.X * w, -oy - (1f - pivot.Y) * h);
        }
    }
}
