namespace Kestrin.Engine;

/// <summary>The world rectangle an object and its active children draw over, for framing them with a camera.</summary>
public static class RendererBounds
{
    [ThreadStatic] static List<Renderer>? scratch;

    /// <summary>Grows <paramref name="bounds"/> (empty when <paramref name="any"/> is false) by every active renderer under <paramref name="root"/>.</summary>
    public static void Encapsulate(GameObject root, ref RectF bounds, ref bool any)
    {
        var list = scratch ??= new List<Renderer>(32);
        list.Clear();
        root.GetComponentsInChildren(list);
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (!r.isActiveAndEnabled || !r.TryGetWorldBounds(out var b)) continue;
            bounds = any ? Union(bounds, b) : b;
            any = true;
        }
        list.Clear();
    }

    public static RectF Union(RectF a, RectF b)
    {
        float x0 = MathF.Min(a.X, b.X), y0 = MathF.Min(a.Y, b.Y);
        return new RectF(x0, y0, MathF.Max(a.XMax, b.XMax) - x0, MathF.Max(a.YMax, b.YMax) - y0);
    }
}
