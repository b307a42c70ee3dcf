/*
 * Checks the 60 levels that ship with the game against the rules of play: order and spacing of
 * stops, shots that can reach, enemies inside the picture, and difficulty that rises as planned.
 * The layouts are read through a host that holds the shipped assets, either all at once with
 * LoadAll or one level per theory case. Targets gives the points where an enemy can be hit, and
 * both the reach and the camera tests use it. A failure here can come from a changed level or
 * table as well as from changed code.
 */
using System.Numerics;
using Brontavo.Battle.Levels;
using Brontavo.Core.Tables;
using Brontavo.Tests.Tables;
using Kind = Brontavo.Battle.Levels.EnemyPlacer.EnemyType;

namespace Brontavo.Tests.Levels;

public class ShippedLevelsTests
{
    /// <summary>
    /// One case per level, so a failure names its level and the others still run.
    /// </summary>
    public static TheoryData<int> Levels => new(Enumerable.Range(1, 60));

    static List<LevelLayout> LoadAll()
    {
        using var host = ShippedAssets.Host();
        // ToList reads every level while the host is alive; a lazy sequence would only start
        // loading after the host was disposed. The list is in level order, so index 0 is level 1.
        return Enumerable.Range(1, 60).Select(LevelLayoutReader.Load).ToList();
    }

    [Fact]
    public void Every_level_loads_with_its_triggers_in_order_each_left_of_its_placer()
    {
        foreach (var layout in LoadAll())
        {
            Assert.InRange(layout.placers.Count, 1, 6);
            Assert.Equal(layout.placers.Count, layout.triggers.Count);
            for (int k = 0; k < layout.placers.Count; k++)
            {
                var trigger = layout.triggers[k];
                Assert.True(trigger.position.X < layout.placers[k].position.X, $"level {layout.level} trigger {k + 1}");
                // The tank meets the stops from left to right, so they must rise strictly; two at
                // one place would start two fights together.
                if (k > 0) Assert.True(trigger.position.X > layout.triggers[k - 1].position.X, $"level {layout.level} trigger {k + 1}");
                // Where the tank halts: cameraSize − 1.1 short of the enemy.
                Assert.Equal(layout.placers[k].position.X - (layout.placers[k].cameraSize - 1.1f), trigger.position.X, 2);
            }
            // The tank starts 3 along the path and must drive to its first stop; the last enemy drives in from 2 further on.
            Assert.True(layout.triggers[0].position.X > 5f, $"level {layout.level}");
            Assert.True(layout.ground.edge[^1].X > layout.placers[^1].position.X + 3f, $"level {layout.level}");
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_enemy_can_be_struck_from_its_stop(int level)
    {
        using var host = ShippedAssets.Host();
        var layout = LevelLayoutReader.Load(level);
        for (int k = 0; k < layout.placers.Count; k++)
        {
            var placer = layout.placers[k];
            var stop = layout.triggers[k].position.X;
            // The camera size matters here because it decides whether a tank shuffles and how far.
            var targets = Targets(layout, placer.enemyType, placer.position, placer.cameraSize);
            // The cast goes through the number, so it holds only while both enums give the same
            // kinds the same values. A camera size of 0 keeps a companion to a single slot.
            if (placer.subEnemyPlacer is { } sub)
                targets = targets.Concat(Targets(layout, (Kind)(int)sub.enemyType, sub.position, 0f));
            foreach (var target in targets)
            {
                // The tank's front meets the trigger: its origin halts about a tank's half-length short of it.
                foreach (var tankX in new[] { stop - 1.05f, stop - 0.5f })
                    Assert.True(ShotReach.CanStrike(layout.ground, tankX, target), $"level {level}, {placer.name}: no shot from x = {tankX} reaches {target}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_enemy_stands_inside_the_camera_frame_of_its_fight(int level)
    {
        using var host = ShippedAssets.Host();
        var layout = LevelLayoutReader.Load(level);
        for (int k = 0; k < layout.placers.Count; k++)
        {
            var placer = layout.placers[k];
            float c = placer.cameraSize;
            // Takes the farther of the two halting points used in the reach test, which leaves the
            // enemy nearest the right edge of the picture.
            float tankX = layout.triggers[k].position.X - 1.05f;
            float tankY = ShotReach.GroundY(layout.ground, tankX);
            // The follow camera frames the fight from the tank: half-height c, a 9:16 picture, shifted
            // right by c × 0.5 − 0.2 and up by half the height to the target, within its limits.
            var centre = new Vector2(tankX + c * 0.5f - 0.2f, tankY + Math.Clamp((placer.position.Y - tankY) * 0.5f, -1.5f - c * 0.5f, c * 0.5f));
            // With c = 6 the enemy stands 4.9 right of the stop and the centre 1.75 right of it,
            // so the offset is 3.15 against a half-width of 3.375. A wider camera leaves more
            // room.
            var half = new Vector2(c * 9f / 16f, c);
            var bodies = Targets(layout, placer.enemyType, placer.position, c);
            if (placer.subEnemyPlacer is { } sub) bodies = bodies.Concat(Targets(layout, (Kind)(int)sub.enemyType, sub.position, 0f));
            foreach (var body in bodies)
            {
                var offset = Vector2.Abs(body - centre);
                // The half unit taken off the height keeps the body, and not just its middle,
                // inside the picture.
                Assert.True(offset.X <= half.X && offset.Y <= half.Y - 0.5f, $"level {level}, {placer.name}: {body} is outside the frame around {centre}");
            }
        }
    }

    // The points an enemy's body covers while it can be shot: a shuffling tank's slots back toward the
    // player, and a hovering enemy's climb from the ground where it was made.
    static IEnumerable<Vector2> Targets(LevelLayout layout, Kind kind, Vector3 at, float cameraSize)
    {
        const float BODY = 0.5f;
        if (kind is Kind.HELICOPTER or Kind.CARRIER)
        {
            // Three samples stand for the whole climb: at the start, halfway and at the top.
            foreach (var climb in new[] { 0f, 1.5f, 3f }) yield return new Vector2(at.X, at.Y + BODY + climb);
            yield break;
        }
        // The "or" joins the three tank kinds into one pattern, so the camera condition applies to
        // all of them. Any other kind, or a narrower camera, gives one slot.
        int slots = cameraSize > 5.9f && kind is Kind.TANK or Kind.MIDDLETANK or Kind.BOSSTANK ? 4 : 1;
        for (int i = 0; i < slots; i++)
        {
            // At a camera size of 10 the slots lie 0.3 apart: 0, 0.3, 0.6 and 0.9 to the left. The
            // ground is looked up again for each, since it may slope under them.
            float x = at.X - i * cameraSize * 0.12f / 4f;
            yield return new Vector2(x, ShotReach.GroundY(layout.ground, x) + BODY);
        }
    }

    [Fact]
    public void The_tutorial_is_six_practice_boards_without_companions()
    {
        var tutorial = LoadAll()[0];
        Assert.Equal(6, tutorial.placers.Count);
        Assert.All(tutorial.placers, p => Assert.Equal((Kind.TARGET_BOARD, null), (p.enemyType, p.subEnemyPlacer)));
    }

    [Fact]
    public void Every_enemy_code_of_a_layout_is_in_the_enemy_table_and_tanks_wear_the_row_their_hit_points_pick()
    {
        var layouts = LoadAll();
        using var host = ShippedAssets.Host();
        var enemies = new EnemyTankInfoParser();
        enemies.Initialize();
        var hps = new EnemyHpInfoParser();
        hps.Initialize();
        foreach (var layout in layouts)
        {
            for (int k = 0; k < layout.placers.Count; k++)
            {
                var placer = layout.placers[k];
                Assert.NotNull(enemies.GetEnemyTankInfo(placer.enemyCode));
                // For other kinds it is enough that the code exists; only ordinary tanks get their
                // row from their hit points.
                if (placer.enemyType != Kind.TANK) continue;
                int n = enemies.enemyTankInfos.Count;
                // Hit points count from 1 and rows from 0. In a table of 5 rows, 3 hit points pick
                // index 2, and 9 are capped to the last row, index 4.
                Assert.Equal(enemies.enemyTankInfos.GetAt(Math.Min(hps.GetEnemyHpInfo(layout.level).hps[k], n) - 1).Key, placer.enemyCode);
            }
        }
    }

    [Fact]
    public void The_levels_bring_in_helicopters_early_heavy_enemies_at_milestones_and_carriers_later()
    {
        var layouts = LoadAll();
        // Gives the lowest level that has such a placer, because the layouts are in level order.
        // If none has one, First throws and the test fails.
        int First(Func<PlacerLayout, bool> has) => layouts.First(l => l.placers.Any(has)).level;

        Assert.All(layouts.Take(4), l => Assert.All(l.placers, p => Assert.Contains(p.enemyType, new[] { Kind.TARGET_BOARD, Kind.TANK })));
        // The line above already keeps helicopters out of the first four levels, so in effect only
        // 5 or 6 can pass.
        Assert.InRange(First(p => p.enemyType == Kind.HELICOPTER), 3, 6);
        Assert.Equal(10, First(p => p.enemyType == Kind.MIDDLETANK));
        Assert.Equal(20, First(p => p.enemyType == Kind.BOSSTANK));
        Assert.InRange(First(p => p.enemyType == Kind.CARRIER), 21, 30);
        Assert.InRange(First(p => p.subEnemyPlacer is not null), 5, 10);
        // Tanks shuffle between shots where the camera is wider than the default threshold of 5.9.
        Assert.InRange(First(p => p.enemyType == Kind.TANK && p.cameraSize > 5.9f), 8, 15);
        foreach (var milestone in new[] { 20, 30, 40, 50, 60 })
            Assert.Equal(Kind.BOSSTANK, layouts[milestone - 1].placers[^1].enemyType);
        // From level 20 the supply helicopter always comes: it is due after the 3rd, 4th or 5th sub-stage.
        Assert.All(layouts.Skip(19), l => Assert.True(l.placers.Count >= 5, $"level {l.level}"));
    }

    [Fact]
    public void An_ordinary_tank_never_has_fewer_hit_points_than_in_the_same_placement_of_an_earlier_level()
    {
        var layouts = LoadAll();
        using var host = ShippedAssets.Host();
        var hps = new EnemyHpInfoParser();
        hps.Initialize();
        // No level has more than six placers, so this covers each placement; levels too short for
        // it are filtered out below.
        for (int k = 0; k < 6; k++)
        {
            // The tutorial is skipped, and levels with another kind of enemy in this placement are
            // left out, so only tanks are compared with tanks.
            var tankHps = layouts.Skip(1).Where(l => k < l.placers.Count && l.placers[k].enemyType == Kind.TANK)
                .Select(l => hps.GetEnemyHpInfo(l.level).hps[k]).ToList();
            // A list equal to its own sorted copy never falls. Equal neighbours are allowed, so 2,
            // 2, 3 passes and 2, 3, 2 does not.
            Assert.Equal(tankHps.Order(), tankHps);
        }
        // Rising step by step could still be almost flat, so this also asks for real growth: if
        // rows 2 to 11 add up to 50 hit points, the rows after the fiftieth need at least 200.
        Assert.True(hps.infos.Skip(50).Sum(r => r.hps.Sum()) >= 4 * hps.infos.Skip(1).Take(10).Sum(r => r.hps.Sum()));
    }
}
