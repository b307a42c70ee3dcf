using System.Numerics;
using Brontavo.Battle;
using Brontavo.Battle.Enemies;
using Brontavo.Core;
using Brontavo.Core.Tables;
using Brontavo.Ui.Kit;
using Kestrin.Engine;

namespace Brontavo.Scenes;

/// <summary>
/// The templates of the heavy, air and practice enemies, dressed in their looks: the boss and the
/// middle boss on the tank's body, the helicopters and the carrier hovering above their placers, the
/// practice board, the stealth bomber and the space ship.
/// </summary>
public static class EnemyTemplates
{
    /// <summary>How high above its placer a helicopter starts its hover.</summary>
    public const float HOVER_BASE = 2.2f;

    public static void Install(PrefebsController p)
    {
        p.enemyBossTank = Boss();
        p.enemyMiddleTank = BattleTemplates.Enemy<EnemyMiddleBossTank>("enemyMiddleTank", 1.6f, EnemyMiddleBossTank.LOOK, EnemyMiddleBossTank.CODE);
        p.enemyHelicopter = Air<EnemyHelicopter>("enemyHelicopter", new Vector2(1.7f, 0.7f), null, 0);
        var carrier = Air<EnemyCarrier>("enemyCarrier", new Vector2(2.8f, 0.9f), "enemy_carrier00", 4001);
        var c = carrier.GetComponent<EnemyCarrier>()!;
        c.firePosition = Part(c.avatorRoot, "carrier_00 (1)/gun");
        p.enemyCarrier = carrier;
        p.enemyTargetBoard = Board();
        p.enemyStealth = Stealth();
        p.enemySpaceShip = SpaceShip();
    }

    /// <summary>A node of the look worn under <paramref name="avatorRoot"/>.</summary>
    static GameObject? Part(GameObject? avatorRoot, string path) =>
        avatorRoot != null && avatorRoot.transform.childCount > 0 ? avatorRoot.transform.GetChild(0).Find(path)?.gameObject : null;

    static GameObject Boss()
    {
        var go = BattleTemplates.Enemy<EnemyBoss>("enemyBossTank", 2.2f, "boss_tank00", EnemyBoss.CODE);
        var boss = go.GetComponent<EnemyBoss>()!;
        boss.fireOnePosition = Part(boss.avatorRoot, "unit00 (1)/unit01_head/gun2/unit01_gun2");
        boss.fireTwoPosition = Part(boss.avatorRoot, "unit00 (1)/unit01_head/gun/unit01_gun");
        return go;
    }

    /// <summary>A body tagged "enemy" with a kinematic rigid body, a solid box of <paramref name="size"/> at <paramref name="centre"/> and a head box on top.</summary>
    static GameObject Body<T>(string name, Vector2 size, Vector2 centre, out T enemy) where T : EnemyBase, new()
    {
        var go = GameObject.CreateTemplate(name);
        go.tag = "enemy";
        go.SetActive(false);
        go.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
        var box = go.AddComponent<BoxCollider2D>();
        box.size = size;
        box.offset = centre;
        var head = UiKit.Child(go.transform, "head");
        head.tag = "enemy";
        head.transform.localPosition = new Vector3(centre.X, centre.Y + size.Y * 0.5f + 0.12f, 0f);
        var headBox = head.AddComponent<BoxCollider2D>();
        headBox.size = new Vector2(size.X * 0.35f, 0.24f);
        enemy = go.AddComponent<T>();
        enemy.headshotCollider2D = headBox;
        BattleTemplates.HpDisplay(go.transform, centre.Y + size.Y * 0.5f + 0.45f, enemy);
        return go;
    }

    /// <summary>A hovering enemy: its look and colliders sit <see cref="HOVER_BASE"/> above the placer, where its hover starts.</summary>
    static GameObject Air<T>(string name, Vector2 size, string? look, int code) where T : EnemyHelicopter, new()
    {
        var go = Body<T>(name, size, new Vector2(0f, HOVER_BASE), out var heli);
        var avator = UiKit.Child(go.transform, "avatorRoot");
        avator.transform.localPosition = new Vector3(0f, HOVER_BASE, 0f);
        heli.avatorRoot = avator;
        if (look is not null)
        {
            Looks.Wear(avator.transform, look);
            heli.tankInfo = EnemyTankInfoParser.Instance.GetEnemyTankInfo(code);
            heli.animator = EnemyLook.AnimatorOf(avator);
        }
        return go;
    }

    static GameObject Board()
    {
        var go = Body<EnemyBoardTarget>("enemyTargetBoard", new Vector2(0.8f, 1.0f), new Vector2(0f, 0.95f), out _);
        var look = UiKit.Child(go.transform, "avatorRoot");
        Looks.Wear(look.transform, "target_board00");
        return go;
    }

    static GameObject Stealth()
    {
        var go = GameObject.CreateTemplate("enemyStealth");
        var stealth = go.AddComponent<EnemyStealth>();
        var avator = UiKit.Child(go.transform, "avator");
        // The bomber is made at the camera's depth; its look flies at the battlefield's.
        avator.transform.localPosition = new Vector3(0f, 0f, 10f);
        stealth.avator = avator;
        Looks.Wear(avator.transform, "enemy_stealth00");
        stealth.animator = EnemyLook.AnimatorOf(avator);
        stealth.leftShotGO = Part(avator, "stealth_00 (1)/bay_l");
        stealth.rightShotGO = Part(avator, "stealth_00 (1)/bay_r");
        return go;
    }

    static GameObject SpaceShip()
    {
        var go = GameObject.CreateTemplate("enemySpaceShip");
        go.SetActive(false);
        var ship = go.AddComponent<EnemySpaceShip>();
        var avator = UiKit.Child(go.transform, "avatorRoot");
        avator.transform.localPosition = new Vector3(0f, HOVER_BASE, 0f);
        ship.avatorRoot = avator;
        Looks.Wear(avator.transform, "enemy_spaceship00");
        ship.animator = EnemyLook.AnimatorOf(avator);
        ship.tankInfo = EnemyTankInfoParser.Instance.GetEnemyTankInfo(6001);
        ship.laserPoint = Part(avator, "spaceship_00 (1)/laser_point");
        var beam = UiKit.Child(go.transform, "beam").AddComponent<LineRenderer>();
        beam.startWidth = 0.12f;
        beam.endWidth = 0.06f;
        beam.startColor = Color.FromBytes(255, 90, 200);
        beam.endColor = Color.FromBytes(255, 200, 240);
        beam.sortingOrder = 35;
        beam.enabled = false;
        ship.lineRenderer = beam;
        var glow = UiKit.Child(go.transform, "glow");
        var glowSprite = glow.AddComponent<SpriteRenderer>();
        glowSprite.sprite = AssetBundleCenter.Instance.LoadAsset<Sprite>("fx_flash");
        glowSprite.sortingOrder = 36;
        glow.transform.localScale = new Vector3(0.5f, 0.5f, 1f);
        glow.SetActive(false);
        ship.particleSystemObject = glow;
        return go;
    }
}
