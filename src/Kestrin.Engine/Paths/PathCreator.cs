using System.Numerics;

namespace Kestrin.Engine;

/// <summary>
/// Holds a Bezier path on an object and hands out its vertex path, sampled every
/// <see cref="vertexSpacing"/> units and placed in the world by the object's transform (for a path in
/// local space). Moving a control point raises <see cref="pathUpdated"/>; the vertex path is rebuilt
/// the next time it is asked for, so several moves in a row cost one rebuild.
/// </summary>
public sealed class PathCreator : Component
{
    BezierPath bezier = new([new(-2f, 0f), new(-1f, 0f), new(1f, 0f), new(2f, 0f)]);
    VertexPath vertexPath = new();
    float spacing = VertexPath.DefaultSpacing;
    int sampledVersion = -1, placedVersion = int.MinValue;
    bool subscribed;

    /// <summary>Raised after the curve changed (a control point moved, a new curve was set).</summary>
    public event Action? pathUpdated;

    /// <summary>The curve. Setting one takes it over (later changes to it are noticed).</summary>
    public BezierPath bezierPath
    {
        get
        {
            Subscribe();
            return bezier;
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, bezier)) return;
            if (subscribed) bezier.changed -= OnCurveChanged;
            subscribed = false;
            bezier = value;
            Subscribe();
            OnCurveChanged();
        }
    }

    /// <summary>Distance between sampled points, in the curve's own units.</summary>
    public float vertexSpacing
    {
        get => spacing;
        set
        {
            if (!float.IsFinite(value) || value <= 0.001f || value == spacing) return;
            spacing = value;
            vertexPath = new VertexPath(value);
            sampledVersion = -1;
        }
    }

    /// <summary>The vertex path, up to date with the curve and with this object's place in the world.</summary>
    public VertexPath path
    {
        get
        {
            Subscribe();
            bool resampled = false;
            if (sampledVersion != bezier.version || vertexPath.NumPoints == 0)
            {
                vertexPath.Sample(bezier);
                sampledVersion = bezier.version;
                resampled = true;
            }
            bool local = bezier.space == PathSpace.Local;
            int placement = local ? transform.version : int.MinValue + 1;
            if (resampled || placement != placedVersion)
            {
                vertexPath.Place(local ? transform.localToWorldMatrix : Matrix4x4.Identity);
                placedVersion = placement;
            }
            return vertexPath;
        }
    }

    /// <summary>Moves one control point of the curve (see <see cref="BezierPath.MovePoint"/>).</summary>
    public bool MovePoint(int index, Vector2 position) => bezierPath.MovePoint(index, position);

    void Subscribe()
    {
        if (subscribed) return;
        bezier.changed += OnCurveChanged;
        subscribed = true;
    }

    void OnCurveChanged() => pathUpdated?.Invoke();

    protected internal override void OnCloned(CloneMap map)
    {
        // A copy gets its own curve and its own listeners: raising a hill in one map leaves the template alone.
        bezier = bezier.Clone();
        vertexPath = new VertexPath(spacing);
        sampledVersion = -1;
        placedVersion = int.MinValue;
        subscribed = false;
        pathUpdated = null;
    }
}
