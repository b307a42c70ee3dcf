using System.Numerics;
using Brontavo.Battle.Levels;
using Kestrin.Engine;

namespace Brontavo.Duel;

/// <summary>Raises the map's hill by the room's height: one anchor of the ground path and its two handles, then the ground follows.</summary>
public sealed class NetworkRandomMapCreator : Behaviour
{
    public PathCreator? pathCreator;
    public GroundMesh? groundMesh;
    /// <summary>The road drawn along the path; it redraws itself when the path changes.</summary>
    public RoadMeshRenderer? roadMeshCreator;
    /// <summary>The anchor raised; its handles are the points on either side.</summary>
    public int randomIndex = 9;

    protected override void Start()
    {
        var gc = NetworkGameController.instance;
        if (pathCreator == null || gc == null) return;
        float h = gc.Height;
        var bezier = pathCreator.bezierPath;
        for (int i = randomIndex - 1; i <= randomIndex + 1; i++)
        {
            if (i < 0 || i >= bezier.NumPoints) continue;
            var p = bezier[i];
            pathCreator.MovePoint(i, new Vector2(p.X, p.Y + h));
        }
        groundMesh?.MakeEdgePath();
    }
}
