using System.Numerics;
using Kestrin.Engine;

namespace Brontavo.Battle.Levels;

/// <summary>A layout's ground: the edge collider that follows the battlefield path.</summary>
public sealed class GroundMesh : Behaviour
{
    public EdgeCollider2D? edgeCollider2D;
    public PathCreator? pathCreator;

    /// <summary>Sets the edge collider's points to the x and y of every local point of the path, in order.</summary>
    public void MakeEdgePath()
    {
        if (edgeCollider2D == null || pathCreator == null) return;
        var local = pathCreator.path.LocalPoints;
        var points = new Vector2[local.Length];
        for (int i = 0; i < local.Length; i++) points[i] = local[i];
        edgeCollider2D.points = points;
    }
}
