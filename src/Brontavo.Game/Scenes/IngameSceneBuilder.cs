using System.Numerics;
using Brontavo.Battle;
using Brontavo.Battle.Effects;
using Brontavo.Battle.Levels;
using Brontavo.Battle.Player;
using Brontavo.Core;
using Brontavo.Core.Data;
using Brontavo.Ui.Kit;
using Kestrin.Engine;

namespace Brontavo.Scenes;

/// <summary>
/// Builds scene 2, the single-player battle: the camera with its follower and the world behind it,
/// the battle controller with the level layouts, the player's tank with its aim display, the effects,
/// and the HUD with its panels.
/// </summary>
public static class IngameSceneBuilder
{
    public static void Build(Scene scene)
    {
        var registry = RuntimeGameObjects.Instance ?? new GameObject("RuntimeGameObjects").AddComponent<RuntimeGameObjects>();
        var prefebs = registry.prefebsController ?? new GameObject("PrefebsController").AddComponent<PrefebsController>();
        BattleTemplates.Install(prefebs);

        var gp = GameProperty.Instance;
        var hub = GameCenter.Instance;
        var cam = SceneCamera.Make(hub.colors[gp.GetSafeMaxLevel() % 4]);
        var follower = cam.gameObject.AddComponent<FollowCamera2D>();
        var background = MakeBackground(cam.transform);

        IngameHud.Build(cam);
        new GameObject("EffectController").AddComponent<EffectController>();

        var hero = MakeHero(follower);
        var controllerGo = new GameObject("GameController");
        controllerGo.SetActive(false);
        var controller = controllerGo.AddComponent<GameController>();
        controller.levelRoot = new GameObject("levelRoot");
        controller.levelObjects = LevelTemplates.All;
        controller.mainCamera = cam;
        controller.bakground = background;
        controllerGo.SetActive(true);
        var maker = controller.levelRoot.GetComponentInChildren<LevelMaker>();
        var groundGo = maker?.groundMesh?.gameObject;
        background.DressGround(groundGo?.GetComponent<GroundFillRenderer>(), groundGo?.GetComponentInChildren<RoadMeshRenderer>());
        BattleSky.Build(cam, gp.GetCurrentLevel());
        if (SubStageSkip.firstSubStage > 0) controllerGo.AddComponent<SubStageSkip>();
        hero.gameObject.SetActive(true);
    }

    /// <summary>The sky and the two scrolling bands, carried by the camera so they fill every view.</summary>
    internal static Background MakeBackground(Transform camera)
    {
        var go = UiKit.Child(camera, "Background");
        go.transform.localPosition = new Vector3(0f, 0f, 60f);
        var bg = go.AddComponent<Background>();
        var bundle = AssetBundleCenter.Instance;
        for (int i = 0; i < 4; i++)
        {
            bg.bgSprites[i] = bundle.LoadAsset<Sprite>($"world{i}_sky");
            bg.cloudTextures[i] = bundle.LoadAsset<Sprite>($"world{i}_clouds");
            bg.mountainTextures[i] = bundle.LoadAsset<Sprite>($"world{i}_mountains");
            bg.terrainSprites[i] = bundle.LoadAsset<Sprite>($"world{i}_terrain");
        }
        bg.terrainTextures = [Color.FromBytes(122, 70, 58), Color.FromBytes(196, 148, 82), Color.FromBytes(120, 86, 56), Color.FromBytes(92, 98, 112)];
        bg.grassColors = [Color.FromBytes(58, 84, 52), Color.FromBytes(221, 182, 110), Color.FromBytes(96, 168, 72), Color.FromBytes(232, 236, 242)];

        var sky = UiKit.Child(go.transform, "sky");
        bg.bgSR = sky.AddComponent<SpriteRenderer>();
        bg.bgSR.sortingOrder = -30;
        Fit(sky.transform, bg.bgSprites[0], 12f, 10.5f, 0f);
        bg.cloudMR = Band(go.transform, "clouds", bg.cloudTextures[0], 3.2f, -10f, -25);
        bg.mountainMR = Band(go.transform, "mountains", bg.mountainTextures[0], 0.2f, -20f, -20);
        return bg;
    }

    /// <summary>Scales a picture to a width (and at least a height), centred at (0, y).</summary>
    static void Fit(Transform t, Sprite? sprite, float width, float minHeight, float y)
    {
        if (sprite is null) return;
        float scale = MathF.Max(width / sprite.size.X, minHeight / sprite.size.Y);
        var size = sprite.size * scale;
        t.localScale = new Vector3(scale, scale, 1f);
        t.localPosition = new Vector3(-size.X * (0.5f - sprite.pivot.X), y - size.Y * (0.5f - sprite.pivot.Y), 0f);
    }

    /// <summary>
    /// A band 12 units wide with its middle at <paramref name="middle"/>, drawn twice side by side to
    /// scroll: wherever it has scrolled, the two copies span the 12 units either side of the view's centre.
    /// </summary>
    static ScrollingBand Band(Transform parent, string name, Sprite? sprite, float middle, float z, int order)
    {
        const float width = 12f;
        var go = UiKit.Child(parent, name);
        go.transform.localPosition = new Vector3(-width * 0.5f, middle, z);
        var band = go.AddComponent<ScrollingBand>();
        band.width = width;
        float scale = sprite is null ? 1f : width / sprite.size.X;
        band.left = Half(go.transform, "a", sprite, scale, order);
        band.right = Half(go.transform, "b", sprite, scale, order);
        return band;
    }

    static SpriteRenderer Half(Transform band, string name, Sprite? sprite, float scale, int order)
    {
        var holder = UiKit.Child(band, name);
        var art = UiKit.Child(holder.transform, "art");
        // The copy's left edge at its holder, its middle on the band's line.
        art.transform.localScale = new Vector3(scale, scale, 1f);
        if (sprite is not null)
            art.transform.localPosition = new Vector3(sprite.pivot.X * sprite.size.X * scale, (sprite.pivot.Y - 0.5f) * sprite.size.Y * scale, 0f);
        var r = art.AddComponent<SpriteRenderer>();
        r.sprite = sprite;
        r.sortingOrder = order;
        return r;
    }

    /// <summary>The player's tank: a kinematic body tagged "hero", its look holder first, the emoticon and HP bar over it.</summary>
    static Hero MakeHero(FollowCamera2D follower)
    {
        var bundle = AssetBundleCenter.Instance;
        var go = new GameObject("Hero") { tag = "hero" };
        go.SetActive(false);
        UiKit.Child(go.transform, "avatorRoot");
        var body = go.AddComponent<Rigidbody2D>();
        body.bodyType = RigidbodyType2D.Kinematic;
        var box = go.AddComponent<BoxCollider2D>();
        // Its front edge sits just ahead of the pivot, so the tank halts where both it and its enemy fit the view.
        box.size = new Vector2(0.9f, 0.8f);
        box.offset = new Vector2(-0.35f, 0.45f);
        var hero = go.AddComponent<Hero>();
        hero.cameraFollower = follower;
        follower.AddTarget(go.transform);

        hero.emoLoveSprite = bundle.LoadAsset<Sprite>("emo_love");
        hero.emoAngrySprite = bundle.LoadAsset<Sprite>("emo_angry");
        hero.emoIdleSprite = bundle.LoadAsset<Sprite>("emo_idle");
        hero.emoSupriseSprite = bundle.LoadAsset<Sprite>("emo_suprise");
        var emo = UiKit.Child(go.transform, "emoticon");
        emo.transform.localPosition = new Vector3(0.2f, 1.9f, -2f);
        emo.transform.localScale = new Vector3(0.6f, 0.6f, 1f);
        hero.emoticonSpriteRenderer = emo.AddComponent<SpriteRenderer>();
        hero.emoticonSpriteRenderer.sortingOrder = 40;
        hero.emoticonObject = emo;
        emo.SetActive(false);

        var hp = UiKit.Child(go.transform, "hpGauge");
        hp.transform.localPosition = new Vector3(0f, -0.25f, -1f);
        hero.hpGaugeController = BattleTemplates.Bar(hp.transform, "hp_gauge_fill", 1.2f);

        var aim = MakeArrow();
        hero.arrowRoot = aim.root;
        hero.arrowAngleObject = aim.angle;
        hero.gaugeSpriteRenderer = aim.gauge;
        hero.previousArrowAngle = aim.previous;
        hero.prviousGaugeSpriteRenderer = aim.previousGauge;
        hero.ripObject = MakeRip();
        return hero;
    }

    /// <summary>The tombstone a destroyed tank leaves, as a template.</summary>
    internal static GameObject MakeRip()
    {
        var rip = GameObject.CreateTemplate("ripObject");
        var ripLook = AssetBundleCenter.Instance.LoadAsset<GameObject>("rip_tombstone");
        if (ripLook is not null) GameObject.Instantiate(ripLook, rip.transform);
        return rip;
    }

    internal readonly record struct AimDisplay(GameObject root, GameObject angle, SpriteRenderer gauge, GameObject previous, SpriteRenderer previousGauge);

    /// <summary>The aim display: the arrow that follows the gun with the power gauge along it, and the previous shot's marker.</summary>
    internal static AimDisplay MakeArrow(Transform? parent = null)
    {
        var bundle = AssetBundleCenter.Instance;
        var root = parent is null ? new GameObject("arrowRoot") : UiKit.Child(parent, "arrowRoot");
        var angle = UiKit.Child(root.transform, "arrowAngle");
        Sprite(angle.transform, "arrow", bundle.LoadAsset<Sprite>("aim_arrow"), 0.9f, 50);
        Sprite(angle.transform, "frame", bundle.LoadAsset<Sprite>("aim_gauge_frame"), 0.9f, 51);
        var fill = Sprite(angle.transform, "fill", bundle.LoadAsset<Sprite>("aim_gauge_fill"), 0.9f, 52);
        fill.material = new Material("gauge");
        fill.material.SetFloat(Material.Fill, 0f);

        var previous = UiKit.Child(root.transform, "previousArrow");
        Sprite(previous.transform, "arrow", bundle.LoadAsset<Sprite>("aim_arrow_prev"), 0.9f, 47);
        var previousFill = Sprite(previous.transform, "fill", bundle.LoadAsset<Sprite>("aim_gauge_fill"), 0.9f, 48);
        previousFill.color = new Color(1f, 1f, 1f, 0.45f);
        previousFill.material = new Material("previousGauge");
        previous.SetActive(false);

        root.SetActive(false);
        return new AimDisplay(root, angle, fill, previous, previousFill);
    }

    static SpriteRenderer Sprite(Transform parent, string name, Sprite? sprite, float scale, int order)
    {
        var go = UiKit.Child(parent, name);
        go.transform.localScale = new Vector3(scale, scale, 1f);
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = sprite;
        r.sortingOrder = order;
        return r;
    }
}
