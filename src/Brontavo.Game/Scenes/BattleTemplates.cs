using System.Numerics;
using Brontavo.Battle;
using Brontavo.Battle.Effects;
using Brontavo.Battle.Enemies;
using Brontavo.Core;
using Brontavo.Core.Tables;
using Brontavo.Services;
using Brontavo.Ui.Kit;
using Kestrin.Engine;

namespace Brontavo.Scenes;

/// <summary>
/// The object templates the battle clones (cannonballs, enemies, effects, floating numbers and words),
/// built from the bundle's looks into the run-wide <see cref="PrefebsController"/> the first time a
/// battle opens, and kept for the rest of the run.
/// </summary>
public static class BattleTemplates
{
    public static void Install(PrefebsController p)
    {
        if (p.canon != null) return;
        p.canon = Shell("canon", null, ownerIsHero: true);
        p.enemyLv1Cannon = Shell("enemyLv1Cannon", "enemy_cannon00", ownerIsHero: false);
        p.enemyCannon = Shell("enemyCannon", "enemy_cannon01", ownerIsHero: false);
        p.enemyMiddleCannon = Shell("enemyMiddleCannon", "enemy_cannon02", ownerIsHero: false);
        p.enemyMiddleBossCannon = Shell("enemyMiddleBossCannon", "enemy_cannon03", ownerIsHero: false);

        p.bombHitEffect = Effect("bombHitEffect", "fx_bombHit");
        p.smallHitEffect = Effect("smallHitEffect", "fx_smallHit");
        p.finalShotHitEffect = Effect("finalShotHitEffect", "fx_finalShotHit");
        p.groundHitEffect = Effect("groundHitEffect", "fx_groundHit");
        p.redBallHitEffect = Effect("redBallHitEffect", "fx_redBallHit");
        p.specialBombHitEffect = Effect("specialBombHitEffect", "fx_specialBombHit");
        p.getGem = Effect("getGem", "fx_getGem");
        p.fireEffect = Effect("fireEffect", "fx_fire");
        p.newTankEffect = Effect("newTankEffect", "fx_newTank");

        p.enemyTank = Enemy<EnemyTank>("enemyTank", 1f, null, 0);
        EnemyTemplates.Install(p);
        SupplyTemplates.Install(p);
        p.ratePanel = RatePanelTemplate.Create();

        p.damageTween = DamageNumber();
        p.spriteTween = FloatingWord();
    }

    static Sprite? Picture(string name) => AssetBundleCenter.Instance.LoadAsset<Sprite>(name);

    /// <summary>A shell's body: its trigger box and the holder of its look. The battle's and the duel's shells share it.</summary>
    internal static GameObject ShellBody(string name, out GameObject avator)
    {
        var go = GameObject.CreateTemplate(name);
        var box = go.AddComponent<BoxCollider2D>();
        box.size = new Vector2(0.25f, 0.25f);
        box.isTrigger = true;
        avator = UiKit.Child(go.transform, "avatorRoot");
        return go;
    }

    static GameObject Shell(string name, string? look, bool ownerIsHero)
    {
        var go = ShellBody(name, out var avator);
        var canon = go.AddComponent<Canon>();
        canon.avatorRoot = avator;
        canon.ownerIsHero = ownerIsHero;
        if (look is not null) canon.ChangeAvator(look);
        return go;
    }

    /// <summary>An effect whose look gives itself back to the pool when its clip ends.</summary>
    static GameObject Effect(string name, string look)
    {
        var go = GameObject.CreateTemplate(name);
        var template = AssetBundleCenter.Instance.LoadAsset<GameObject>(look);
        if (template is null) return go;
        var worn = GameObject.Instantiate(template, go.transform);
        if (worn.GetComponent<AnimationEndDestroyer>() is null) worn.AddComponent<AnimationEndDestroyer>();
        return go;
    }

    /// <summary>
    /// An enemy: a kinematic body with its body and head colliders (solid, so the player's shell strikes
    /// them), the HP number and bar over it, and an empty look holder; inactive until its sub-stage.
    /// </summary>
    internal static GameObject Enemy<T>(string name, float size, string? look, int code) where T : EnemyTank, new()
    {
        var go = GameObject.CreateTemplate(name);
        go.tag = "enemy";
        go.SetActive(false);
        var body = go.AddComponent<Rigidbody2D>();
        body.bodyType = RigidbodyType2D.Kinematic;
        var box = go.AddComponent<BoxCollider2D>();
        box.size = new Vector2(1.3f * size, 0.6f * size);
        box.offset = new Vector2(0f, 0.35f * size);

        var head = UiKit.Child(go.transform, "head");
        head.tag = "enemy";
        head.transform.localPosition = new Vector3(0.05f, 0.85f * size, 0f);
        var headBox = head.AddComponent<BoxCollider2D>();
        headBox.size = new Vector2(0.6f * size, 0.3f * size);

        var avator = UiKit.Child(go.transform, "avatorRoot");
        var tank = go.AddComponent<T>();
        tank.avatorRoot = avator;
        tank.headshotCollider2D = headBox;

        // The enemy is mirrored to face the player; its HP display turns back so it reads.
        var hpRoot = HpDisplay(go.transform, 1.25f * size + 0.15f, tank);
        hpRoot.transform.localRotation = Mathx.Euler(0f, 180f, 0f);
        tank.hpGaugeRoot = hpRoot;

        if (look is not null)
        {
            tank.Wear(look);
            tank.tankInfo = EnemyTankInfoParser.Instance.GetEnemyTankInfo(code);
        }
        return go;
    }

    /// <summary>The HP bar and number over an enemy, <paramref name="y"/> above its pivot.</summary>
    internal static GameObject HpDisplay(Transform parent, float y, EnemyBase enemy)
    {
        var hpRoot = UiKit.Child(parent, "hpGaugeRoot");
        hpRoot.transform.localPosition = new Vector3(0f, y, -1f);
        enemy.hpGaugeController = Bar(hpRoot.transform, "hp_gauge_fill_enemy", 0.9f);
        var text = UiKit.Child(hpRoot.transform, "hpText").AddComponent<WorldText>();
        text.transform.localPosition = new Vector3(0f, 0.3f, 0f);
        text.size = 0.36f;
        text.sortingOrder = 30;
        enemy.hpWorldText = text;
        return hpRoot;
    }

    /// <summary>A bar of <paramref name="width"/> units whose fill slides (a <see cref="GaugeController"/> on the fill).</summary>
    public static GaugeController Bar(Transform parent, string fill, float width)
    {
        var back = UiKit.Child(parent, "gaugeBack").AddComponent<SpriteRenderer>();
        back.sprite = Picture("hp_gauge_bg");
        back.sortingOrder = 28;
        FitWidth(back, width, -width * 0.5f);
        var bar = UiKit.Child(parent, "gauge");
        var r = bar.AddComponent<SpriteRenderer>();
        r.sprite = Picture(fill);
        r.sortingOrder = 29;
        float scale = FitWidth(r, width, -width * 0.5f);
        var gauge = bar.AddComponent<GaugeController>();
        gauge.initialScale = scale;
        return gauge;
    }

    /// <summary>Scales a sprite that pivots at its left edge to a width, placed from x; returns the x scale.</summary>
    static float FitWidth(SpriteRenderer r, float width, float x)
    {
        float w = r.sprite?.size.X ?? 1f;
        float scale = width / w;
        float h = r.sprite?.size.Y ?? 0.1f;
        float pivot = r.sprite?.pivot.X ?? 0f;
        r.transform.localScale = new Vector3(scale, MathF.Min(scale, 0.12f / h), 1f);
        r.transform.localPosition = new Vector3(x + pivot * width, 0f, 0f);
        return scale;
    }

    static GameObject DamageNumber()
    {
        var go = GameObject.CreateTemplate("damageTween");
        var text = go.AddComponent<WorldText>();
        text.size = 0.8f;
        text.sortingOrder = 90;
        go.AddComponent<TweenDamage>().tmPro = text;
        return go;
    }

    static GameObject FloatingWord()
    {
        var go = GameObject.CreateTemplate("spriteTween");
        var r = go.AddComponent<SpriteRenderer>();
        r.sortingOrder = 90;
        var word = go.AddComponent<TweenSprite>();
        word.spriteRenderer = r;
        word.damageSprites = [Picture("word_cool"), Picture("word_great"), Picture("word_awesome"), Picture("word_fantastic"), Picture("word_oops")];
        return go;
    }
}
