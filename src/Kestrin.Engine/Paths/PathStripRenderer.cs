using System.Numerics;

namespace Kestrin.Engine;

/// <summary>
/// Draws a strip of quads along a path: a row of top and a row of bottom points, one pair per path
/// point. The strip is built in world space when the path changes (its vertex path's version) and
/// only mapped to window pixels each frame; quads outside the view are left out. No allocation per frame.
/// </summary>
public abstract class PathStripRenderer : Renderer
{
    /// <summary>The path to follow; when unset, the one on this object.</summary>
    public PathCreator? pathCreator;
    /// <summary>Repeats along the strip; none draws the colour alone.</summary>
    public Texture? texture;
    /// <summary>Every texel of <see cref="texture"/> is opaque: at full alpha the strip is drawn without blending.</summary>
    public bool opaqueTexture;
    public Color color = Color.White;

    Vector3[] top = [], bottom = [];
    Vector2[] uvTop = [], uvBottom = [], screenTop = [], screenBottom = [];
    int count;
    VertexPath? builtFrom;
    int builtVersion = -1;
    bool stale = true;

    /// <summary>Quads drawn in the last frame (for tests and tools).</summary>
    public int lastQuadCount { get; private set; }

    /// <summary>Builds the strip again at the next drawing (after a change of width, bottom or tiling).</summary>
    protected void Invalidate() => stale = true;

    /// <summary>Fills one pair of world points and texture coordinates per path point.</summary>
    protected abstract void BuildStrip(VertexPath path, Span<Vector3> top, Span<Vector3> bottom, Span<Vector2> uvTop, Span<Vector2> uvBottom);

    public override void Draw(DrawList list, Camera camera)
    {
        lastQuadCount = 0;
        var creator = pathCreator ?? GetComponent<PathCreator>();
        if (creator is null) return;
        var path = creator.path;
        if (stale || path.version != builtVersion || !ReferenceEquals(path, builtFrom)) Rebuild(path);
        if (count < 2) return;
        if (texture is { repeat: false } tex) Graphics.backend.SetRepeat(tex, true);

        var view = list.view;
        for (int i = 0; i < count; i++)
        {
            screenTop[i] = camera.ToScreen(top[i]);
            screenBottom[i] = camera.ToScreen(bottom[i]);
        }
        int visible = 0;
        for (int i = 0; i + 1 < count; i++)
            if (QuadVisible(view, i)) visible++;
        if (visible == 0) return;

        list.Triangles(texture, visible * 6, color, out var pos, out var uv, opaqueTexture, Cover(view));
        int w = 0;
        for (int i = 0; i + 1 < count; i++)
        {
            if (!QuadVisible(view, i)) continue;
            pos[w] = screenTop[i]; uv[w++] = uvTop[i];
            pos[w] = screenTop[i + 1]; uv[w++] = uvTop[i + 1];
            pos[w] = screenBottom[i + 1]; uv[w++] = uvBottom[i + 1];
            pos[w] = screenTop[i]; uv[w++] = uvTop[i];
            pos[w] = screenBottom[i + 1]; uv[w++] = uvBottom[i + 1];
            pos[w] = screenBottom[i]; uv[w++] = uvBottom[i];
        }
        lastQuadCount = visible;
    }

    /// <summary>Whether each bottom point lies straight under its top point, as in a fill down to a floor.</summary>
    protected virtual bool fillsDown => false;

    /// <summary>
    /// A strip filled straight down, left to right, paints whole the rectangle between its lowest top point
    /// and its highest bottom point across its visible run: what lies under that need not be drawn.
    /// </summary>
    RectF Cover(RectF view)
    {
        if (!fillsDown) return default;
        int first = -1, last = -1;
        float top = float.MinValue, bottom = float.MaxValue;
        for (int i = 0; i + 1 < count; i++)
        {
            if (!QuadVisible(view, i)) continue;
            // A gap in the run or a step back leaves the rectangle uncovered somewhere.
            if (last >= 0 && last != i - 1) return default;
            if (!(screenTop[i + 1].X > screenTop[i].X)) return default;
            if (first < 0) first = i;
            last = i;
            top = MathF.Max(top, MathF.Max(screenTop[i].Y, screenTop[i + 1].Y));
            bottom = MathF.Min(bottom, MathF.Min(screenBottom[i].Y, screenBottom[i + 1].Y));
        }
        if (first < 0 || !(bottom > top)) return default;
        float left = screenTop[first].X, right = screenTop[last + 1].X;
        return new RectF(left, top, right - left, bottom - top);
    }

    bool QuadVisible(RectF view, int i) =>
        RenderSystem.Visible(view, screenTop[i], screenTop[i + 1], screenBottom[i + 1], screenBottom[i]);

    void Rebuild(VertexPath path)
    {
        count = path.NumPoints;
        if (top.Length < count)
        {
            top = new Vector3[count];
            bottom = new Vector3[count];
            uvTop = new Vector2[count];
            uvBottom = new Vector2[count];
            screenTop = new Vector2[count];
            screenBottom = new Vector2[count];
        }
        BuildStrip(path, top.AsSpan(0, count), bottom.AsSpan(0, count), uvTop.AsSpan(0, count), uvBottom.AsSpan(0, count));
        builtFrom = path;
        builtVersion = path.version;
        stale = false;
    }
}
