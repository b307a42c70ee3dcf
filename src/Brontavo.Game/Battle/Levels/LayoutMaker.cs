using System.Numerics;
using Brontavo.Battle.Stage;

namespace Brontavo.Battle.Levels;

/// <summary>
/// The authoring step run on a layout before it is saved: sorts the placers left to right, snaps each
/// onto the ground, and makes its stop trigger and its companion's placer. The battle relies on what
/// it leaves: placers in x order, trigger k belonging to placer k, each trigger left of its placer.
/// </summary>
public static class LayoutMaker
{
    /// <summary>
    /// Makes the spawn points of <paramref name="layout"/> in place. A cast that meets no ground leaves
    /// its object where it was, as the editor would; each such miss is returned so the author can fix it.
    /// </summary>
    public static List<string> MakeSpawnPoints(LevelLayout layout)
    {
        var misses = new List<string>();
        var ground = layout.ground;
        layout.placers = layout.placers.OrderBy(p => p.position.X).ToList();
        layout.triggers.Clear();
        foreach (var placer in layout.placers)
        {
            var p = placer.position;
            if (ground.CastDown(new Vector2(p.X, p.Y + 10.5f), 30f) is { } snap) placer.position = new Vector3(snap, p.Z);
            else misses.Add($"{placer.name} stands over no ground");
            p = placer.position;

            // The tank halts where its front meets the trigger, cameraSize − 1.1 short of the enemy,
            // which keeps the enemy inside the camera's frame for that camera size.
            var trigger = new TriggerLayout { cameraSize = placer.cameraSize };
            if (ground.CastDown(new Vector2(p.X + 1.1f - placer.cameraSize, p.Y + 30f), 50f) is { } stop) trigger.position = new Vector3(stop, 0f);
            else misses.Add($"the stop trigger of {placer.name} stands over no ground");
            layout.triggers.Add(trigger);
            CheckView(layout, placer, trigger, misses);

            placer.subEnemyPlacer = null;
            if (placer.subEnemyLength <= 0f) continue;
            var sub = new SubPlacerLayout { name = "sub" + placer.name, enemyType = placer.subEnemyType };
            if (ground.CastDown(new Vector2(p.X - placer.subEnemyLength, p.Y + 30f), 50f) is { } spot) sub.position = new Vector3(spot, trigger.position.Z);
            else misses.Add($"the companion of {placer.name} stands over no ground");
            placer.subEnemyPlacer = sub;
        }
        return misses;
    }

    /// <summary>The camera sizes the firing points may ask for: the battle widens a view that is too small, but an author's number outside these is a slip.</summary>
    public const float MinCameraSize = 4f, MaxCameraSize = 12f;

    /// <summary>A firing point's camera size is sane, and its view from the stop, as authored, lies over the ground (the ground draws nothing beyond its ends).</summary>
    static void CheckView(LevelLayout layout, PlacerLayout placer, TriggerLayout trigger, List<string> misses)
    {
        float c = placer.cameraSize;
        if (!(c >= MinCameraSize && c <= MaxCameraSize))
        {
            misses.Add($"{placer.name} asks for camera size {c}, outside {MinCameraSize} to {MaxCameraSize}");
            return;
        }
        var edge = layout.ground.edge;
        if (edge.Count < 2) return;
        float centre = trigger.position.X + c * 0.5f - 0.2f, half = c * CustomCamera.PortraitAspect;
        if (centre - half < edge[0].X || centre + half > edge[^1].X)
            misses.Add($"the view of {placer.name} at camera size {c} ({centre - half:0.##} to {centre + half:0.##}) runs past the ground ({edge[0].X:0.##} to {edge[^1].X:0.##})");
    }
}
