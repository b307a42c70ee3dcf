using System.Numerics;

namespace Kestrin.Engine;

/// <summary>A disc; its radius grows with the larger of its object's x and y scale.</summary>
public sealed class CircleCollider2D : Collider2D
{
    float radiusValue = 0.5f;

    public float radius
    {
        get => radiusValue;
        set { radiusValue = value; shapeVersion++; }
    }

    internal override void Build(in Matrix4x4 world)
    {
        float scale = MathF.Max(Axis(world, Vector3.UnitX).Length(), Axis(world, Vector3.UnitY).Length());
        shapes[0] = Shape2D.Circle(Point(world, offset), MathF.Abs(radiusValue) * scale);
        shapeCount = 1;
    }
}
