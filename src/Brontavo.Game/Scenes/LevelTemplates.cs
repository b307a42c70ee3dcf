using System.Numerics;
using Brontavo.Battle;
using Brontavo.Battle.Levels;
using Brontavo.Core;
using Brontavo.Ui.Kit;
using Kestrin.Engine;

namespace Brontavo.Scenes;

/// <summary>
/// The 60 level layouts as object templates: each a <see cref="LevelMaker"/> with its ground (path, edge
/// collider, drawn fill), its placers and its stop triggers. Each is built the first time its level is
/// played and kept for the rest of the run (a battle plays one: building all 60 took most of its first load).
/// </summary>
public static class LevelTemplates
{
    public const float GROUND_BOTTOM = Canon.FALL_LIMIT;

    /// <summary>The layouts by level, built as they are asked for.</summary>
    sealed class Cache : IReadOnlyList<GameObject>
    {
        readonly GameObject?[] levels = new GameObject?[GameCenter.NUM_LEVELS];

        public GameObject this[int index] => levels[index] ??= Make(LevelLayoutReader.Load(index + 1));

        public int Count => levels.Length;

        public IEnumerator<GameObject> GetEnumerator()
        {
            for (int i = 0; i < levels.Length; i++) yield return this[i];
        }

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }

    public static IReadOnlyList<GameObject> All => Engine.Current.Service(static _ => new Cache());

    /// <summary>A ground tagged "ground" on the ground layer: its path, the edge collider along it, the fill below and the grass strip on it.</summary>
    public static GroundMesh MakeGround(Transform parent, BezierPath bezier, Vector2[] edgePoints)
    {
        var groundGo = UiKit.Child(parent, "ground");
        groundGo.tag = "ground";
        groundGo.layer = Layers.Ground;
        var path = groundGo.AddComponent<PathCreator>();
        // The ground is gentle: a point every 0.2 units drives and draws it as smoothly as every 0.05,
        // with a quarter of the ground's drawing work each frame.
        path.vertexSpacing = 0.2f;
        path.bezierPath = bezier;
        var edge = groundGo.AddComponent<EdgeCollider2D>();
        edge.points = edgePoints;
        var ground = groundGo.AddComponent<GroundMesh>();
        ground.edgeCollider2D = edge;
        ground.pathCreator = path;
        groundGo.AddComponent<Ground>();
        var fill = groundGo.AddComponent<GroundFillRenderer>();
        fill.bottomY = GROUND_BOTTOM;
        fill.sortingOrder = -10;
        var grass = UiKit.Child(groundGo.transform, "grass").AddComponent<RoadMeshRenderer>();
        grass.pathCreator = path;
        grass.roadWidth = 0.28f;
        grass.sortingOrder = -9;
        return ground;
    }

    public static GameObject Make(LevelLayout layout)
    {
        var root = GameObject.CreateTemplate(LevelLayoutReader.ResourceName(layout.level));
        var maker = root.AddComponent<LevelMaker>();

        var ground = MakeGround(root.transform, layout.ground.path, layout.ground.edge.ToArray());
        maker.groundMesh = ground;
        maker.pathCreator = ground.pathCreator;

        var placers = new EnemyPlacer[layout.placers.Count];
        for (int i = 0; i < placers.Length; i++)
        {
            var p = layout.placers[i];
            var go = UiKit.Child(root.transform, p.name);
            go.transform.localPosition = p.position;
            var placer = go.AddComponent<EnemyPlacer>();
            placer.enemyType = p.enemyType;
            placer.subEnemyType = p.subEnemyType;
            placer.enemyCode = p.enemyCode;
            placer.cameraSize = p.cameraSize;
            placer.subEnemyLength = p.subEnemyLength;
            placer.bMovable = p.bMovable;
            if (p.subEnemyPlacer is { } s)
            {
                var sub = UiKit.Child(root.transform, s.name);
                sub.transform.localPosition = s.position;
                placer.subEnemyPlacer = sub.AddComponent<SubEnemyPlacer>();
                placer.subEnemyPlacer.enemyType = s.enemyType;
            }
            placers[i] = placer;
        }
        maker.enemyPlacers = placers;

        var triggers = UiKit.Child(root.transform, "triggers");
        foreach (var t in layout.triggers)
        {
            var go = UiKit.Child(triggers.transform, "trigger");
            go.tag = "enemyPoint";
            go.transform.localPosition = t.position;
            var box = go.AddComponent<BoxCollider2D>();
            box.size = new Vector2(0.5f, 0.5f);
            box.isTrigger = true;
            var trigger = go.AddComponent<TankActionTrigger>();
            trigger.actionType = t.actionType;
            trigger.cameraSize = t.cameraSize;
        }
        maker.triggerParent = triggers;
        return root;
    }
}
