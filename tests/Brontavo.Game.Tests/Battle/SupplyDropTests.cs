/*
 * Checks the supply box a helicopter brings to the tank: what it holds, what the panel shows for
 * it, and that it pays out once. The first test plays a real battle up to the drop and compares
 * the player's stock before and after the pickup. The others skip the flight: one calls PickUp
 * directly, the other spawns helicopters from the template and reads their boxes. A BattleRun is
 * opened first in all three, because the hero, panel and registry are reached through its static
 * members.
 */
using Brontavo.Battle.Player;
using Brontavo.Battle.Supply;
using Brontavo.Core.Data;
using Kestrin.Engine;

namespace Brontavo.Tests.Battle;

public class SupplyDropTests
{
    /// <summary>
    /// Tuples compare by value, so one Assert.Equal on two snapshots proves both that the expected
    /// field changed and that the other five did not.
    /// </summary>
    static (int cannons, float hp, int redball, int nway, int gems, int splash) Stock(Hero hero)
    {
        var gp = GameProperty.Instance;
        return (gp.GetCannonBall(), hero.hp, gp.GetNumRedballItem(), gp.GetNum3WayItem(), gp.GetDiamond(), gp.GetNumSplashItem());
    }

    [Fact]
    public void After_the_supply_sub_stage_a_helicopter_drops_a_box_whose_contents_the_tank_picks_up_once_on_its_way()
    {
        using var battle = new BattleRun(4);
        var gc = BattleRun.Controller;
        var hero = BattleRun.Hero;
        var panel = BattleRun.Panel;
        gc.appearSupplyHelicopterStage = 1;
        Assert.True(battle.WaitForAim(), "no first turn");
        // Leaves room for an HP box to show: 5 + 3 = 8, capped at MaxHp. At full health the gain
        // would be cut to nothing.
        hero.hp = 5f;
        // One shot per pass. A miss brings the hero back to aiming and the loop fires again; a win
        // raises subStage and ends it.
        while (gc.subStage < 1)
        {
            Assert.True(battle.WaitForAim(), "the first firing point was never won");
            battle.ShootAtTarget();
            battle.host.RunUntil(() => gc.subStage >= 1 || hero.IsAiming, 10);
        }
        Helicopter? heli = null;
        Assert.True(battle.host.RunUntil(() => (heli = GameObject.FindObjectOfType<Helicopter>()) != null, 2), $"no supply helicopter: sub-stage {gc.subStage}, appear {gc.appearSupplyHelicopterStage}, moving {hero.IsMoving}, left {gc.subStageEnemyCount}");
        var box = heli!.randombox!.GetComponent<RandomBox>()!;
        Assert.NotEqual(RandomBox.BoxType.UNOPEN, box.innerItemBoxType);
        Assert.Equal((int)box.innerItemBoxType, panel.boxType);
        // UNOPEN has no sprite in the array, so the index is the enum value less one: value 1
        // shows sprite 0.
        Assert.Equal(BattleRun.Registry!.prefebsController!.randomBoxSprites[(int)box.innerItemBoxType - 1], box.sr!.sprite);
        Assert.False(hero.IsMoving);

        var before = Stock(hero);
        // The helicopter drifts in for 2 s, lets go, leaves; the tank then drives on and meets the box.
        Assert.True(battle.host.RunUntil(() => box.transform.parent == null, 3), "the box was never dropped");
        Assert.True(battle.host.RunUntil(() => hero.IsMoving, 5), "the tank did not drive on after the drop");
        Assert.True(battle.host.RunUntil(() => box == null, 10), "the tank never picked the box up");
        var after = Stock(hero);
        // The box equals null by now because it was destroyed, but the C# object still holds its
        // fields.
        var type = box.innerItemBoxType;
        var expected = type switch
        {
            RandomBox.BoxType.CANNONBALL => before with { cannons = before.cannons + 10 },
            RandomBox.BoxType.HP => before with { hp = MathF.Min(before.hp + 3f, hero.MaxHp) },
            RandomBox.BoxType.REDBALL => before with { redball = before.redball + 3 },
            RandomBox.BoxType.NWAY => before with { nway = before.nway + 3 },
            RandomBox.BoxType.DIAMOND => before with { gems = before.gems + 3 },
            _ => before with { splash = before.splash + 3 },
        };
        Assert.Equal(expected, after);
        Assert.True(hero.emoticonObject!.activeSelf);
        Assert.Equal(hero.emoLoveSprite, hero.emoticonSpriteRenderer!.sprite);
    }

    [Theory]
    [InlineData(RandomBox.BoxType.CANNONBALL)]
    [InlineData(RandomBox.BoxType.DIAMOND)]
    [InlineData(RandomBox.BoxType.SPLASH)]
    public void A_box_touched_twice_gives_its_contents_once(RandomBox.BoxType type)
    {
        using var battle = new BattleRun(4);
        var hero = BattleRun.Hero;
        var box = new GameObject("box").AddComponent<RandomBox>();
        box.innerItemBoxType = type;
        var before = Stock(hero);
        box.PickUp(hero);
        var once = Stock(hero);
        box.PickUp(hero);
        Assert.Equal(once, Stock(hero));
        // Without this, a PickUp that gave nothing at all would pass the check above.
        Assert.NotEqual(before, once);
        Assert.Equal(type, box.boxType);
    }

    [Fact]
    public void Every_box_content_is_drawn_and_the_HUD_always_offers_what_the_box_holds()
    {
        using var battle = new BattleRun(4);
        var template = BattleRun.Registry!.prefebsController!.helicopter!;
        var seen = new HashSet<RandomBox.BoxType>();
        // If the six kinds are equally likely, 60 draws miss one of them about once in 10,000
        // runs.
        for (int i = 0; i < 60; i++)
        {
            var heli = GameObject.Instantiate(template).GetComponent<Helicopter>()!;
            var inner = heli.randombox!.GetComponent<RandomBox>()!.innerItemBoxType;
            Assert.Equal((int)inner, BattleRun.Panel.boxType);
            seen.Add(inner);
            GameObject.DestroyImmediate(heli.gameObject);
        }
        Assert.Equal(6, seen.Count);
        Assert.DoesNotContain(RandomBox.BoxType.UNOPEN, seen);
    }
}
