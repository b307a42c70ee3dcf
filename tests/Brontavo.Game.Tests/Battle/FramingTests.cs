using System.Numerics;
using Brontavo.Battle.Enemies;
using Brontavo.Battle.Stage;
using Brontavo.Core;
using Kestrin.Engine;

namespace Brontavo.Tests.Battle;

/// <summary>
/// Every firing point of every level, as the player sees it when the tank is aiming: the target, its
/// companion and the player's tank with their numbers and bars inside the camera's view and clear of
/// the HUD's top line, and the sky, the clouds, the mountains and the ground covering the whole view.
/// It reads the frame's drawing, so it fails on a real gap rather than on a picture.
/// </summary>
public class FramingTests
{
    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        for (int level = 1; level <= GameCenter.NUM_LEVELS; level++) data.Add(level);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void At_every_firing_point_both_tanks_and_the_scenery_fill_the_view(int level)
    {
        var faults = new List<string>();
        void Listen(Log.Level l, string m)
        {
            if (l >= Log.Level.Error) lock (faults) faults.Add($"level {level}: {m}");
        }
        Log.Listener += Listen;
        try
        {
            Play(level, faults);
        }
        finally
        {
            Log.Listener -= Listen;
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    static void Play(int level, List<string> faults)
    {
        using var battle = new BattleRun(level);
        var gc = BattleRun.Controller;
        for (int point = 0; point < gc.maxSubStage; point++)
        {
            int at = point;
            // The last target's fall counts at once; the drive to the next point starts after it.
            if (point > 0 && !battle.host.RunUntil(() => BattleRun.Hero.IsMoving, 15))
            {
                faults.Add($"level {level}: the tank never drove to firing point {point + 1}");
                return;
            }
            if (!battle.host.RunUntil(() => gc.subStage == at && BattleRun.Hero.IsAiming && !BattleRun.Hero.IsMoving, 30))
            {
                faults.Add(
                $"level {level}: the tank never aimed at firing point {point + 1} (sub-stage {gc.subStage}, aiming {BattleRun.Hero.IsAiming}, moving {BattleRun.Hero.IsMoving}, ended {battle.Ended}, enemies left {gc.subStageEnemyCount}, hero at {BattleRun.Hero.transform.position}, target {gc.GetTargetEnemyTank()?.GetType().Name} at {gc.GetTargetEnemyTank()?.transform.position} active {gc.GetTargetEnemyTank()?.gameObject.activeInHierarchy}, time scale {Time.timeScale}, hero hp {BattleRun.Hero.hp}, ready {gc.bReady})");
                return;
            }
            // The view eases onto the fight in about half a second.
            battle.host.Run(1.2);
            var frame = battle.host.Step()!;
            var cam = Camera.main!;
            var view = cam.pixelRect;
            string where = $"level {level}, firing point {point + 1} (camera size {cam.orthographicSize:F2})";
            var target = gc.GetTargetEnemyTank()!;
            Inside(faults, where, "the player's tank", BattleRun.Hero.gameObject, cam, view);
            Inside(faults, where, "the target (" + target.GetType().Name + ")", target.gameObject, cam, view);
            if (target.subEnemyRef != null) Inside(faults, where, "the target's companion", target.subEnemyRef, cam, view);
            Covers(faults, where, frame, view, BattleRun.Controller.bakground!);
            KillTarget(target);
        }
    }

    /// <summary>Every picture and text the object draws lies inside the view, texts below the HUD's top line.</summary>
    static void Inside(List<string> faults, string where, string what, GameObject root, Camera cam, RectF view)
    {
        var list = new DrawList { view = new RectF(-1e6f, -1e6f, 2e6f, 2e6f) };
        var renderers = new List<Renderer>();
        root.GetComponentsInChildren(renderers);
        foreach (var r in renderers)
            if (r.isActiveAndEnabled) r.Draw(list, cam);
        var vertices = list.Vertices;
        float hudLine = view.Y + view.Height * DuelFraming.TopCover;
        foreach (ref readonly var c in list.Commands)
        {
            RectF box;
            if (c.kind == DrawKind.Quad) box = Box(c.p0, c.p1, c.p2, c.p3);
            else if (c.kind == DrawKind.Text)
            {
                var size = Graphics.MeasureText(c.font, c.text!, c.fontSize);
                box = new RectF(c.p0.X, c.p0.Y, size.X, size.Y);
                if (box.Y < hudLine - 1f) faults.Add($"{where}: {what}'s \"{c.text}\" lies under the HUD's top line ({box.Y:F0} < {hudLine:F0})");
            }
            else continue;
            if (box.X < view.X - 1f || box.XMax > view.XMax + 1f || box.Y < view.Y - 1f || box.YMax > view.YMax + 1f)
                faults.Add($"{where}: {what} is cut off ({c.text ?? "picture"} at {box.X:F0}..{box.XMax:F0} x {box.Y:F0}..{box.YMax:F0}, view {view.X:F0}..{view.XMax:F0} x {view.Y:F0}..{view.YMax:F0})");
        }
    }

    /// <summary>In the frame's own list: the sky fills the view, clouds and mountains run across it, the ground reaches its sides and its bottom.</summary>
    static void Covers(List<string> faults, string where, DrawList frame, RectF view, Brontavo.Battle.Levels.Background background)
    {
        var sky = background.bgSR!.sprite!;
        var cloud = background.cloudMR!.left!.sprite!.texture;
        var mountain = background.mountainMR!.left!.sprite!.texture;
        var soil = background.terrainMaterial!.texture;
        RectF? skyBox = null;
        var clouds = new List<(float, float)>();
        var mountains = new List<(float, float)>();
        var ground = new List<(float, float)>();
        float groundBottom = float.MinValue;
        var vertices = frame.Vertices;
        foreach (ref readonly var c in frame.Commands)
        {
            if (c.kind == DrawKind.Quad)
            {
                var box = Box(c.p0, c.p1, c.p2, c.p3);
                if (c.texture == sky.texture && c.uvMin == sky.uvMin) skyBox = box;
                else if (c.texture == cloud) clouds.Add((box.X, box.XMax));
                else if (c.texture == mountain) mountains.Add((box.X, box.XMax));
            }
            else if (c.kind == DrawKind.Triangles && c.texture == soil && soil is not null)
            {
                for (int i = c.start; i + 2 < c.start + c.count; i += 3)
                {
                    var t = Box(vertices[i], vertices[i + 1], vertices[i + 2], vertices[i + 2]);
                    ground.Add((t.X, t.XMax));
                    groundBottom = MathF.Max(groundBottom, t.YMax);
                }
            }
        }
        if (skyBox is not { } s || s.X > view.X + 0.5f || s.XMax < view.XMax - 0.5f || s.Y > view.Y + 0.5f || s.YMax < view.YMax - 0.5f)
            faults.Add($"{where}: the sky does not fill the view ({skyBox})");
        Across(faults, where, "the clouds", clouds, view);
        Across(faults, where, "the mountains", mountains, view);
        Across(faults, where, "the ground", ground, view);
        if (groundBottom < view.YMax - 0.5f) faults.Add($"{where}: the ground stops above the view's bottom ({groundBottom:F0} < {view.YMax:F0})");
    }

    /// <summary>The spans, joined, run from the view's left side to its right side without a gap.</summary>
    static void Across(List<string> faults, string where, string what, List<(float from, float to)> spans, RectF view)
    {
        spans.Sort();
        float reached = view.X + 0.5f;
        foreach (var (from, to) in spans)
        {
            // Copies meet edge to edge; a part of a pixel between them is rounding, not a gap.
            if (from > reached + 0.5f) break;
            reached = MathF.Max(reached, to);
        }
        if (reached < view.XMax - 0.5f) faults.Add($"{where}: {what} stop at x = {reached:F0} of a view to {view.XMax:F0}");
    }

    static RectF Box(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)), y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return new RectF(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>Destroys the target and its companion at once, as a winning shot would.</summary>
    static void KillTarget(EnemyBase target)
    {
        GameCenter.Instance.heroTankPower = 1e6f;
        target.subEnemyRef?.GetComponent<EnemyBase>()?.OnDeath(1f, false, false, Brontavo.Core.Tables.TankInfo.SkillType.NONE);
        target.OnDeath(1f, true, false, Brontavo.Core.Tables.TankInfo.SkillType.NONE);
    }
}
