/*
 * Puts a playable duel map together in code, with both entry points feeding their own row of
 * ground anchors to one build routine. That routine first makes sure the shared registry and
 * prefab templates exist and registers the tank template with the network, then makes the camera,
 * the ground and the screen, and the controller last. The ground's curve, the camera rig and the
 * panel are shared by reference, so the controller works on the same objects the earlier steps
 * made. The panel and the controller are wired while inactive, and the panel is switched on after
 * the controller.
 */
using System.Numerics;
using Brontavo.Battle.Effects;
using Brontavo.Core;
using Brontavo.Duel;
using Brontavo.Progression.Shop;
using Brontavo.Ui.Ingame;
using Brontavo.Ui.Kit;
using Brontavo.Ui.Main;
using Brontavo.Ui.Widgets;
using Kestrin.Engine;

namespace Brontavo.Scenes;

/// <summary>
/// Builds the two duel maps (scenes 3 and 4): the camera rig that frames both tanks, the world behind,
/// the ground with its one hill that the room's height raises, the two spawn markers, the controller,
/// and the duel's screen. The tanks come later, from the room.
/// </summary>
public static class DuelSceneBuilder
{
    /// <summary>How far from the middle each tank stands.</summary>
    public const float SPAWN_X = 4.2f;

    /// <summary>The camera size that frames both tanks and the hill between them in the 9:16 view.</summary>
    public const float CAMERA_SIZE = 10.5f;

    /// <summary>
    /// The middle of the top edge, as an anchor. Offsets placed against it run down from the top of
    /// the screen, which is why their y values are negative.
    /// </summary>
    static readonly Vector2 Top = new(0.5f, 1f);

    /// <summary>
    /// Anchor 3 is the middle of the seven, at x = 0: the top of the hill, at height -1.6 before
    /// the room raises it.
    /// </summary>
    public static void BuildA(Scene scene) => Build(MapA(), raisedAnchor: 3);

    /// <summary>
    /// The middle anchor again, but on this map it is the bottom of the hollow, at height -3.0.
    /// </summary>
    public static void BuildB(Scene scene) => Build(MapB(), raisedAnchor: 3);

    /// <summary>A broad hill between two plateaus; the room raises it by up to 6.</summary>
    static Vector2[] MapA() => [new(-18f, -3.2f), new(-9f, -2.6f), new(-SPAWN_X, -2.4f), new(0f, -1.6f), new(SPAWN_X, -2.4f), new(9f, -2.6f), new(18f, -3.2f)];

    /// <summary>A hollow between two ridges; the room fills it into a mound of up to 3.</summary>
    static Vector2[] MapB() => [new(-18f, -1.6f), new(-8f, -2.0f), new(-SPAWN_X, -2.6f), new(0f, -3.0f), new(SPAWN_X, -2.6f), new(8f, -2.0f), new(18f, -1.6f)];

    /// <summary>
    /// The raisedAnchor argument counts anchors, not curve points, and has to be a valid index into
    /// the array passed with it.
    /// </summary>
    static void Build(Vector2[] anchors, int raisedAnchor)
    {
        // An existing registry and prefab controller are taken over, and new ones are made only
        // where the registry or its controller reference is null.
        var registry = RuntimeGameObjects.Instance ?? new GameObject("RuntimeGameObjects").AddComponent<RuntimeGameObjects>();
        var prefebs = registry.prefebsController ?? new GameObject("PrefebsController").AddComponent<PrefebsController>();
        BattleTemplates.Install(prefebs);
        // Filled only when the slot is empty, so a prefab controller that already has a duel shell
        // keeps it.
        if (prefebs.networkCanon == null) prefebs.networkCanon = Shell();
        // The room creates tanks from this template, so it is registered here, before the
        // controller is made and switched on.
        DuelNetwork.Current.RegisterTankTemplate(TankTemplate());

        var cam = SceneCamera.Make(Color.Black, CAMERA_SIZE);
        var rig = cam.gameObject.AddComponent<FollowCamera2D>();
        // The rig keeps a size of its own beside the camera's, so both get the same constant and
        // start out agreeing.
        rig.orthographicSize = CAMERA_SIZE;
        var background = IngameSceneBuilder.MakeBackground(cam.transform);
        new GameObject("EffectController").AddComponent<EffectController>();

        var map = new GameObject("map");
        var ground = LevelTemplates.MakeGround(map.transform, new BezierPath(Smooth(anchors)), []);
        ground.MakeEdgePath();
        var groundGo = ground.gameObject;
        var road = groundGo.GetComponentInChildren<RoadMeshRenderer>();
        background.DressGround(groundGo.GetComponent<GroundFillRenderer>(), road);
        var shaper = map.AddComponent<NetworkRandomMapCreator>();
        shaper.pathCreator = ground.pathCreator;
        shaper.groundMesh = ground;
        shaper.roadMeshCreator = road;
        // Smooth stores anchor i at point i * 3, with handles between. Anchor 3 is therefore point
        // 9 of 0 to 18, the middle of the curve. This factor has to change together with the
        // layout made in Smooth.
        shaper.randomIndex = raisedAnchor * 3;

        var dummy = new GameObject("cameraTargetDummy");
        rig.AddTarget(dummy.transform);
        var panel = Hud(cam, rig);

        var controllerGo = new GameObject("NetworkGameController");
        // Switched off before the component is added, so the controller does not go live until its
        // spawns, camera, panel and path are set. Any new field it needs at start belongs before
        // the SetActive(true) below.
        controllerGo.SetActive(false);
        var controller = controllerGo.AddComponent<NetworkGameController>();
        controller.masterSpawn = Marker("masterHero", -SPAWN_X);
        controller.noMasterSpawn = Marker("noMasterHero", SPAWN_X);
        controller.mainCamera = cam;
        controller.networkGamePanel = panel;
        controller.pathCreator = ground.pathCreator;
        controller.cameraTargetDummy = dummy;
        controller.background = background;
        controllerGo.SetActive(true);
        // Hud returns the panel inactive. It is turned on here, once the controller its fire
        // button calls has been set up.
        panel.gameObject.SetActive(true);
    }

    /// <summary>
    /// An empty object that only carries a position. Its height of 0 is not the ground's: the
    /// anchors at x = -4.2 and 4.2 lie at -2.4 on the first map and -2.6 on the second.
    /// </summary>
    static Transform Marker(string name, float x)
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(x, 0f, 0f);
        return go.transform;
    }

    /// <summary>Anchors with handles a third of the way towards their neighbours' slope, so the ground bends smoothly through them.</summary>
    static Vector2[] Smooth(Vector2[] anchors)
    {
        // One point for each anchor and two handles for each gap between anchors: 7 anchors give 6
        // * 3 + 1 = 19 points. At least one anchor is needed, as an empty array would give a
        // negative length and throw.
        var points = new Vector2[(anchors.Length - 1) * 3 + 1];
        for (int i = 0; i < anchors.Length; i++)
        {
            var a = anchors[i];
            // Half the distance between the two neighbours is the slope, and a third of that is
            // the handle, hence the 6. For the middle of the first map, (4.2, -2.4) minus (-4.2,
            // -2.4) is (8.4, 0), so the handle is (1.4, 0) and the hilltop is level. At either end
            // the clamped index makes the anchor its own neighbour: the first one gets (9, 0.6) /
            // 6 = (1.5, 0.1).
            var slope = (anchors[Math.Min(i + 1, anchors.Length - 1)] - anchors[Math.Max(i - 1, 0)]) / 6f;
            points[i * 3] = a;
            // The first anchor has no handle before it and the last none after it; without the two
            // checks the indexes would be -1 and 19, both outside the array. Taking the same slope
            // on both sides is what keeps the curve free of a kink at the anchor.
            if (i > 0) points[i * 3 - 1] = a - slope;
            if (i < anchors.Length - 1) points[i * 3 + 1] = a + slope;
        }
        return points;
    }

    /// <summary>The duel's shell: the battle's body with the duel's rules.</summary>
    static GameObject Shell()
    {
        var go = BattleTemplates.ShellBody("networkCanon", out var avator);
        go.AddComponent<NetworkCanon>().avatorRoot = avator;
        return go;
    }

    /// <summary>The tank the room creates: its networked view, its look holder first, the aim display, a solid box tagged "network_hero".</summary>
    static GameObject TankTemplate()
    {
        var go = GameObject.CreateTemplate(Net.DuelProtocol.TankTemplate);
        go.tag = "network_hero";
        // Made before the aim display adds its own objects, so that the look holder stays the
        // first child.
        var avator = UiKit.Child(go.transform, "avatorRoot");
        go.AddComponent<NetworkView>();
        var body = go.AddComponent<Rigidbody2D>();
        // Kinematic, so gravity and collisions do not push the tank about; code has to move it.
        body.bodyType = RigidbodyType2D.Kinematic;
        var box = go.AddComponent<BoxCollider2D>();
        box.size = new Vector2(1.0f, 0.8f);
        // With a height of 0.8 the box reaches from 0.05 to 0.85 above the tank's origin, so the
        // origin is just under the box and not at its centre.
        box.offset = new Vector2(0f, 0.45f);
        var hero = go.AddComponent<NetworkHero>();
        hero.avatorRoot = avator;
        var aim = IngameSceneBuilder.MakeArrow(go.transform);
        hero.arrowRoot = aim.root;
        hero.arrowAngleObject = aim.angle;
        hero.gaugeSpriteRenderer = aim.gauge;
        hero.previousArrowAngle = aim.previous;
        hero.prviousGaugeSpriteRenderer = aim.previousGauge;
        hero.ripObject = IngameSceneBuilder.MakeRip();
        return go;
    }

    // ---- The duel's screen ------------------------------------------------------------------------

    static NetworkGamePanel Hud(Camera camera, FollowCamera2D rig)
    {
        var bundle = AssetBundleCenter.Instance;
        var canvas = UiKit.Canvas("Canvas");
        var root = canvas.transform;
        var panelGo = UiKit.Child(root, "NetworkGamePanel");
        // Off before the component is added and still off on return; Build turns it on when the
        // controller is ready.
        panelGo.SetActive(false);
        RectTransform.Of(panelGo).Stretch();
        var panel = panelGo.AddComponent<NetworkGamePanel>();
        var p = panelGo.transform;
        panel.mainCanvas = canvas;
        panel.forceCameraRatio = camera;
        panel.cameraRig = rig;

        var bar = UiKit.CounterBar(p, "TopPropertyPanel", new Vector2(1040, 110), 20);
        var counters = bar.gameObject.AddComponent<TopPropertyPanel>();
        counters.cannonBallText = UiKit.Counter(bar.transform, "cannonBallText", bundle.LoadAsset<Sprite>("ui_icon_cannonball"), -120);
        counters.diamondText = UiKit.Counter(bar.transform, "diamondText", bundle.LoadAsset<Sprite>("ui_icon_gem"), 200);
        IngameHud.Blinks(counters.cannonBallText, Color.FromBytes(120, 255, 120));
        IngameHud.Blinks(counters.diamondText, Color.FromBytes(120, 255, 120));
        panel.topPropertyPanel = counters;
        // The option panel is assigned further down, so the lambda looks it up at the press and
        // not now. Passing its Show method directly would fail here on a null reference.
        var pause = UiKit.Button(bar.transform, "pause", "II", ButtonStyle.Secondary, new Vector2(110, 90), new Vector2(-450, 0), () => panel.optionPanel?.Show());
        // The panel above is inactive at this point, so the search has to include inactive objects
        // to find the caption.
        pause.GetComponentInChildren<Text>(true)!.fontSize = 48f;

        // The two gauges mirror each other: 440 wide and centred at 270 either side of the middle,
        // they leave a gap of 100, just the width of the VS label.
        panel.leftSideGauge = IngameHud.Gauge(p, "leftSideGauge", new Vector2(440, 34), new Vector2(-270, -215), Color.FromBytes(80, 170, 255));
        panel.rightSideGauge = IngameHud.Gauge(p, "rightSideGauge", new Vector2(440, 34), new Vector2(270, -215), Color.FromBytes(255, 90, 80));
        panel.leftSideHpTMP = SideLabel(p, "leftSideHp", "P1", -270);
        panel.rightSideHpTMP = SideLabel(p, "rightSideHp", "P2", 270);
        var vs = UiKit.Headline(p, "vs", "VS", 56, new Vector2(100, 70));
        vs.rectTransform.Place(Top, new Vector2(0, -200), new Vector2(100, 70));

        var strip = IngameHud.CannonBallStrip<NetworkCannonBallPanel>(p, bundle);
        panel.cannonBallPanel = strip;
        strip.gameObject.SetActive(true);
        var fire = IngameHud.FireControl(p, bundle);
        fire.interactable = true;
        panel.fireButton = fire;
        // The controller is made after this screen, so press and release fetch the static instance
        // when they happen. With no controller present they do nothing.
        var fireButton = fire.GetComponent<FireButton>()!;
        fireButton.pressAction = static () => NetworkGameController.instance?.PointerDownButtonAction();
        fireButton.releaseAction = static () => NetworkGameController.instance?.PointerUpButtonAction();

        // The result, pause, shop and charge panels hang from the canvas and not from the game
        // panel, so each is shown and hidden apart from it.
        panel.resultPanel = Result(root);
        panel.optionPanel = IngameHud.Pause(root, panel.GoHomeAction);
        // The opponent plays on over the network, so opening the pause menu must not stop time on
        // this side.
        panel.optionPanel.bFreezesTime = false;
        panel.iapPanel = IapPanelTemplate.Place(root);
        panel.cahrgeCannonBallPanel = Charge(root, bundle);
        IngameHud.ShopButton(bar.transform, "cannonShop", 40, () => panel.cahrgeCannonBallPanel?.Show(ChargeCannonBallPanel.CHARGE_TYPE.CANNONBALL));
        IngameHud.ShopButton(bar.transform, "itemShop", 400, panel.ShowSkillItem);
        panel.informPanel = InformPanelTemplate.Build();
        IngameHud.MakeToast(root);
        return panel;
    }

    /// <summary>
    /// Each label shares its gauge's x and width and sits 160 below the top edge against the
    /// gauge's 215. Move the two together.
    /// </summary>
    static Text SideLabel(Transform parent, string name, string text, float x)
    {
        var label = UiKit.Headline(parent, name, text, 44, new Vector2(440, 60));
        label.rectTransform.Place(Top, new Vector2(x, -160), new Vector2(440, 60));
        return label;
    }

    /// <summary>
    /// The panel component is added before the buttons because they bind to its methods. The group
    /// is switched off at the end, so the result stays hidden until something shows it.
    /// </summary>
    static NetworkResultPanel Result(Transform root)
    {
        var group = UiKit.Group(root, "NetworkResultPanel");
        var panel = group.gameObject.AddComponent<NetworkResultPanel>();
        UiKit.Veil(group.transform);
        UiKit.Panel(group.transform, "window", new Vector2(900, 1000), new Vector2(0, -40));
        panel.resultTMP = UiKit.Label(group.transform, "result", "", 110, new Vector2(820, 170), new Vector2(0, 330), bold: true);
        panel.recordTMP = UiKit.Label(group.transform, "record", "", 40, new Vector2(820, 70), new Vector2(0, 210));
        panel.revengeButton = UiKit.Button(group.transform, "revenge", "REVENGE", ButtonStyle.Secondary, new Vector2(600, 170), new Vector2(0, 40), panel.RetryButtonAction);
        panel.revengeTMP = panel.revengeButton.GetComponentInChildren<Text>(true);
        // The revenge button starts in the secondary style. The primary face and its tint come as
        // a pair and are both stored, so the panel can change the button's look without asking the
        // skin again.
        panel.acceptButtonSprite = UiSkin.current.ButtonFace(ButtonStyle.Primary, out var acceptTint);
        panel.acceptButtonColor = acceptTint;
        UiKit.Button(group.transform, "newOpponent", "NEW RIVAL", ButtonStyle.Secondary, new Vector2(600, 130), new Vector2(0, -130), panel.CreateRoomButtonAction);
        UiKit.Button(group.transform, "home", "HOME", ButtonStyle.Secondary, new Vector2(600, 130), new Vector2(0, -280), panel.GoHomeButtonAction);
        // The waiting text has a group of its own, so it can be switched without touching the rest
        // of the window. It starts off with its wording already in place.
        var waiting = UiKit.Group(group.transform, "waiting");
        panel.waitingTMP = UiKit.Label(waiting.transform, "text", NetworkResultPanel.WAITING, UiKit.LabelSize, new Vector2(820, 80), new Vector2(0, -420));
        waiting.gameObject.SetActive(false);
        panel.waitingRoot = waiting.gameObject;
        group.gameObject.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Built like the result panel: component first, then the buttons bound to it, then hidden. The
    /// four buttons form a grid at x = -200 and 200, and at 380 wide they leave 20 between the
    /// columns.
    /// </summary>
    static NetworkChargeCannonBallPanel Charge(Transform root, AssetBundleCenter bundle)
    {
        var group = UiKit.Group(root, "NetworkChargeCannonBallPanel");
        var panel = group.gameObject.AddComponent<NetworkChargeCannonBallPanel>();
        UiKit.Veil(group.transform);
        UiKit.Panel(group.transform, "window", new Vector2(880, 900));
        // Set before the icon below, which reads it back as its first picture.
        panel.cannonballSprite = bundle.LoadAsset<Sprite>("ui_icon_cannonball");
        panel.itemImaga = UiKit.Icon(group.transform, "item", panel.cannonballSprite, new Vector2(160, 160), new Vector2(-80, 260));
        panel.quantityText = UiKit.Label(group.transform, "quantity", "20", 72, new Vector2(200, 120), new Vector2(110, 260), bold: true);
        panel.descText = UiKit.Label(group.transform, "desc", "", UiKit.LabelSize, new Vector2(800, 200), new Vector2(0, 70), bold: true);
        UiKit.Button(group.transform, "ads", "WATCH AD", ButtonStyle.Primary, new Vector2(380, 140), new Vector2(-200, -120), panel.OnAdsButtonAction);
        // The 10 here is only caption text. The press goes to OnBuyButtonAction, so caption and
        // action have to be kept in step by hand.
        var buy = UiKit.Button(group.transform, "buy", "10 GEMS", ButtonStyle.Secondary, new Vector2(380, 140), new Vector2(200, -120), panel.OnBuyButtonAction);
        UiKit.Icon(buy.transform, "gem", bundle.LoadAsset<Sprite>("ui_icon_gem"), new Vector2(60, 60), new Vector2(-150, 0));
        UiKit.Button(group.transform, "shop", "SHOP", ButtonStyle.Secondary, new Vector2(380, 120), new Vector2(-200, -290), panel.OnCannonballShopButtonAction);
        UiKit.Button(group.transform, "close", "CLOSE", ButtonStyle.Secondary, new Vector2(380, 120), new Vector2(200, -290), panel.BackAction);
        group.gameObject.SetActive(false);
        return panel;
    }
}
