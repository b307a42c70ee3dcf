using System.Numerics;
using Brontavo.Battle.Player;
using Brontavo.Core;
using Brontavo.Core.Config;
using Brontavo.Core.Data;
using Brontavo.Duel;
using Brontavo.Progression.DailyPack;
using Brontavo.Progression.Mission;
using Brontavo.Progression.Shop;
using Brontavo.Progression.TankShop;
using Brontavo.Ui.Kit;
using Brontavo.Ui.Main;
using Brontavo.Ui.Option;
using Brontavo.Ui.Widgets;
using Kestrin.Engine;

namespace Brontavo.Scenes;

/// <summary>Builds scene 1, the main menu: the world of the furthest level behind the player's tank, the counters with the shop's way in, the level, points and rank, and the start, level list and share buttons over the quit question.</summary>
public static class MainSceneBuilder
{
    public static void Build(Scene scene)
    {
        var gp = GameProperty.Instance;
        var bundle = AssetBundleCenter.Instance;
        int world = (gp.GetSafeMaxLevel() - 1) % 4;
        var camera = SceneCamera.Make(GameCenter.Instance.colors[gp.GetSafeMaxLevel() % 4]);
        var background = Backdrop(bundle, world);
        var prefebs = RuntimeGameObjects.Instance?.prefebsController;
        if (prefebs != null) BattleTemplates.Install(prefebs);
        var hero = MakeTank();

        var canvas = UiKit.Canvas("Canvas");
        var root = canvas.transform;

        var panelGo = UiKit.Child(root, "MainPanel");
        panelGo.SetActive(false);
        RectTransform.Of(panelGo).Stretch();
        var panel = panelGo.AddComponent<MainPanel>();
        var p = panelGo.transform;
        panel.mainCamera = camera;
        panel.mainCanvas = canvas;
        panel.hero = hero;

        var bar = UiKit.CounterBar(p, "TopPropertyPanel", new Vector2(1040, 120), 24);
        var counters = bar.gameObject.AddComponent<TopPropertyPanel>();
        counters.cannonBallText = UiKit.Counter(bar.transform, "cannonBallText", bundle.LoadAsset<Sprite>("ui_icon_cannonball"), -380);
        counters.diamondText = UiKit.Counter(bar.transform, "diamondText", bundle.LoadAsset<Sprite>("ui_icon_gem"), 30);
        counters.threeWayItemText = UiKit.Counter(bar.transform, "threeWayItemText", bundle.LoadAsset<Sprite>("ui10_skillA"), 300);
        var plus = bundle.LoadAsset<Sprite>("ui_icon_plus");
        PlusButton(bar.transform, "buyCannonBalls", plus, -190, panel.ShowIapByCannonBall);
        PlusButton(bar.transform, "buyItems", plus, 474, panel.ShowSkillItem);
        panel.topPropertyPanel = counters;

        var logo = bundle.LoadAsset<Sprite>("ui_logo");
        if (logo is not null)
        {
            var img = UiKit.Box(p, "logo", new Vector2(900, 256), new Vector2(0, 580)).gameObject.AddComponent<Image>();
            img.sprite = logo;
            img.preserveAspect = true;
            img.raycastTarget = false;
        }
        else UiKit.Headline(p, "logo", "BRONTAVO", 140, new Vector2(1000, 200), new Vector2(0, 580)).color = Color.FromBytes(255, 214, 90);

        panel.levelText = UiKit.Headline(p, "levelText", "", 130, new Vector2(900, 260), new Vector2(0, 320));
        panel.pointText = UiKit.Headline(p, "pointText", "", 60, new Vector2(900, 90), new Vector2(0, 160));
        panel.pointText.color = Color.FromBytes(255, 235, 4);
        panel.rankText = UiKit.Headline(p, "rankText", "", 44, new Vector2(900, 120), new Vector2(0, 60));

        // The tank itself is the button of its show shot.
        var tankButton = UiKit.Box(p, "shotButton", new Vector2(560, 400), new Vector2(0, -255));
        tankButton.gameObject.AddComponent<Image>().color = Color.Clear;
        var shot = tankButton.gameObject.AddComponent<Button>();
        shot.pressDrop = 0f;
        shot.onClick.AddListener(panel.ShotButtonAction);

        var start = UiKit.Button(p, "START", "START", ButtonStyle.Primary, new Vector2(640, 200), new Vector2(0, -530), panel.StartGameAction);
        start.GetComponentInChildren<Text>(true)!.fontSize = 96f;
        UiKit.Button(p, "levelList", "LEVELS", ButtonStyle.Secondary, new Vector2(310, 140), new Vector2(-335, -730), panel.LevelSelectAction);
        var duel = UiKit.Button(p, "duel", "DUEL", ButtonStyle.Primary, new Vector2(310, 140), new Vector2(0, -730), panel.StartNetworkGameAction);
        IconLeft(duel, bundle.LoadAsset<Sprite>("ui_icon_duel"));
        var share = UiKit.Button(p, "share", "SHARE", ButtonStyle.Secondary, new Vector2(310, 140), new Vector2(335, -730), panel.ShareButtonAction);
        IconLeft(share, bundle.LoadAsset<Sprite>("ui_icon_share"));
        // Beside the start: the tanks and the day's missions.
        UiKit.Button(p, "tankShop", "TANKS", ButtonStyle.Secondary, new Vector2(200, 150), new Vector2(-435, -530), panel.TankShopAction);
        UiKit.Button(p, "missions", "MISSIONS", ButtonStyle.Secondary, new Vector2(200, 150), new Vector2(435, -530), panel.MissionAction);
        DailyPackIcon(p, bundle, panel);
        // The leaderboard and the publisher's page sit under the counters, above the logo.
        var ranking = UiKit.Button(p, "leaderboard", "RANKING", ButtonStyle.Secondary, new Vector2(330, 100), new Vector2(-345, 762), panel.ShowLeaderboard);
        IconLeft(ranking, bundle.LoadAsset<Sprite>("ui_icon_leaderboard"));
        UiKit.Button(p, "moreGames", "MORE GAMES", ButtonStyle.Secondary, new Vector2(330, 100), new Vector2(345, 762), panel.MoreGameAction);

        panel.kestrinLauncher = MakeLauncher(root);
        panel.exitPanel = MakeExitPanel(root);
        panel.informPanel = InformPanelTemplate.Build();
        panel.missionPanel = MissionPanelTemplate.Place(root);
        panel.dailyPackPanel = DailyPackTemplate.Place(root);
        panel.tankShopPanel = TankShopTemplate.Place(root, panelGo, background, hero);
        panel.iapPanel = IapPanelTemplate.Place(root);
        InformTextTemplate.Build(root);
        new GameObject("WebClientCenter").AddComponent<WebClientCenter>();
        panelGo.SetActive(true);
    }

    /// <summary>The daily pack's way in: its wobbling box with a word under it.</summary>
    static void DailyPackIcon(Transform p, AssetBundleCenter bundle, MainPanel panel)
    {
        var holder = UiKit.Box(p, "dailyPack", new Vector2(200, 230), new Vector2(400, 330));
        var face = holder.gameObject.AddComponent<Image>();
        face.color = Color.Clear;
        holder.gameObject.AddComponent<Button>().onClick.AddListener(panel.DailyPackAction);
        var icon = UiKit.Icon(holder.transform, "icon", bundle.LoadAsset<Sprite>("ui_icon_dailypack"), new Vector2(160, 160), new Vector2(0, 30));
        panel.packTweeen = icon.gameObject.AddComponent<DailyPackTween>();
        panel.dailyPackIcon = holder.gameObject;
        UiKit.Headline(holder.transform, "label", "DAILY", 44, new Vector2(200, 60), new Vector2(0, -85));
    }

    /// <summary>The shop's way in beside a counter: a round "+".</summary>
    static void PlusButton(Transform bar, string name, Sprite? icon, float x, Action onClick)
    {
        var image = UiKit.Icon(bar, name, icon, new Vector2(76, 76), new Vector2(x, 0));
        image.raycastTarget = true;
        image.gameObject.AddComponent<Button>().onClick.AddListener(onClick);
    }

    /// <summary>Puts an icon at the left end of a button, its label moved right to make room.</summary>
    static void IconLeft(Button button, Sprite? icon)
    {
        var size = button.rectTransform.sizeDelta;
        UiKit.Icon(button.transform, "icon", icon, new Vector2(96, 96), new Vector2(-size.X * 0.5f + 68, 0));
        var label = button.GetComponentInChildren<Text>(true)!.rectTransform;
        label.sizeDelta = new Vector2(size.X - 150, label.sizeDelta.Y);
        label.anchoredPosition = new Vector2(50, 0);
    }

    /// <summary>
    /// The world's sky, clouds, mountains and ground behind the tank, sized to the camera's view. The far
    /// layers share one object, the background the tank shop slides.
    /// </summary>
    static GameObject Backdrop(AssetBundleCenter bundle, int world)
    {
        const float viewWidth = 5.625f * 2f;
        bundle.UseWorld(world);
        var far = new GameObject("background");
        Layer(bundle, $"world{world}_sky", top: 5.2f, width: 6f, z: 50, far.transform);
        Layer(bundle, $"world{world}_clouds", top: 4.6f, width: viewWidth, z: 40, far.transform);
        Layer(bundle, $"world{world}_mountains", top: 1.4f, width: viewWidth, z: 30, far.transform);
        Layer(bundle, $"world{world}_terrain", top: -2.3f, width: 6f, z: 20);
        Layer(bundle, $"world{world}_grass", top: -2.05f, width: 6f, z: 15);
        return far;
    }

    /// <summary>A picture with its top edge at <paramref name="top"/>, centred, scaled to a width in world units.</summary>
    static void Layer(AssetBundleCenter bundle, string picture, float top, float width, float z, Transform? parent = null)
    {
        var sprite = bundle.LoadAsset<Sprite>(picture);
        if (sprite is null) return;
        var go = new GameObject(picture);
        if (parent != null) go.transform.SetParent(parent, false);
        float scale = width / sprite.size.X;
        var size = sprite.size * scale;
        // The world pictures pivot at their top-left corner.
        go.transform.position = new Vector3(-size.X * (0.5f - sprite.pivot.X), top - size.Y * (1f - sprite.pivot.Y), z);
        go.transform.localScale = new Vector3(scale, scale, 1f);
        go.AddComponent<SpriteRenderer>().sprite = sprite;
    }

    /// <summary>The player's tank standing on the ground, and the ground its show shots land on.</summary>
    static Hero MakeTank()
    {
        var go = new GameObject("Hero");
        go.transform.position = new Vector3(0f, -2.25f, 0);
        go.transform.localScale = new Vector3(1.5f, 1.5f, 1f);
        // The look animates its own root, so it is worn inside a holder.
        UiKit.Child(go.transform, "avatorRoot");
        var hero = go.AddComponent<Hero>();

        var ground = new GameObject("ground") { tag = "ground", layer = Layers.Ground };
        ground.AddComponent<EdgeCollider2D>().points = [new Vector2(-40f, -2.3f), new Vector2(40f, -2.3f)];
        return hero;
    }

    /// <summary>The duel's search for an opponent: its status line, the cancel control and the offer of the computer.</summary>
    static KestrinLauncher MakeLauncher(Transform root)
    {
        var group = UiKit.Group(root, "KestrinLauncher");
        group.gameObject.SetActive(false);
        var panel = group.gameObject.AddComponent<KestrinLauncher>();
        UiKit.Veil(group.transform);
        UiKit.Panel(group.transform, "window", new Vector2(880, 760));
        UiKit.Label(group.transform, "title", "DUEL", UiKit.TitleSize, new Vector2(760, 120), new Vector2(0, 250), bold: true);
        panel.informTMP = UiKit.Label(group.transform, "status", "", UiKit.LabelSize, new Vector2(780, 120), new Vector2(0, 110), bold: true);
        panel.computerButton = UiKit.Button(group.transform, "computer", "PLAY THE COMPUTER", ButtonStyle.Primary, new Vector2(620, 140), new Vector2(0, -60), panel.PlayComputerAction);
        panel.cancelButton = UiKit.Button(group.transform, "cancel", "CANCEL", ButtonStyle.Secondary, new Vector2(420, 130), new Vector2(0, -230), panel.Disconnect);
        return panel;
    }

    /// <summary>The quit question, hidden until the back key asks for it.</summary>
    static ExitPanel MakeExitPanel(Transform root)
    {
        var group = UiKit.Group(root, "ExitPanel");
        var panel = group.gameObject.AddComponent<ExitPanel>();
        UiKit.Veil(group.transform);
        UiKit.Panel(group.transform, "window", new Vector2(860, 560));
        UiKit.Label(group.transform, "question", "Quit Brontavo?", UiKit.TitleSize, new Vector2(760, 140), new Vector2(0, 120), bold: true);
        UiKit.Button(group.transform, "quit", "QUIT", ButtonStyle.Primary, new Vector2(340, 130), new Vector2(-190, -110), panel.ExitAction);
        UiKit.Button(group.transform, "stay", "PLAY ON", ButtonStyle.Secondary, new Vector2(340, 130), new Vector2(190, -110), panel.BackAction);
        group.gameObject.SetActive(false);
        return panel;
    }
}
