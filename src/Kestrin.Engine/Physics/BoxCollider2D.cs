using System.Numerics;

namespace Kestrin.Engine;

/// <summary>A rectangle that turns and scales with its object.</summary>
public sealed class BoxCollider2D : Collider2D
{
    Vector2 sizeValue = Vector2.One;

    /// <summary>Width and height in the object's local units.</summary>
    public Vector2 size
    {
        get => sizeValue;
        set { sizeValue = value; shapeVersion++; }
    }

    internal override void Build(in Matrix4x4 world)
    {
        var ax = Axis(world, Vector3.UnitX);
        var ay = Axis(world, Vector3.UnitY);
        float sx = ax.Length(), sy = ay.Length();
        var u = sx > 1e-9f ? ax / sx : Vector2.UnitX;
        shapes[0] = Shape2D.Box(Point(world, offset), u, new Vector2(MathF.Abs(sizeValue.X) * 0.5f * sx, MathF.Abs(sizeValue.Y) * 0.5f * sy));
        shapeCount = 1;
    }
}
