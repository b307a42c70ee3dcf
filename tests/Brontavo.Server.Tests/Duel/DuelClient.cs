using System.Globalization;
using System.Numerics;
using Brontavo.Core;
using Brontavo.Core.Data;
using Brontavo.Duel;
using Brontavo.Scenes;
using Brontavo.Services;
using Brontavo.Ui.Main;
using Brontavo.Ui.Widgets;
using Kestrin.Engine;

namespace Brontavo.Server.Tests.Duel;

/// <summary>
/// A player's game on the headless host, made inside an <see cref="IsolatedGame"/>: it opens the menu,
/// asks for a duel, and plays its tank with the computer's aimer, sure or short of its mark. Everything
/// it tells the test is text, since no type of the game crosses into the test's context.
/// </summary>
public sealed class DuelClient : IDisposable
{
    HeadlessHost? host;
    int shellsSeen;
    NetworkGameController? watched;

    HeadlessHost Host => host ?? throw new InvalidOperationException("not started");

    /// <summary>Starts the game with its services at <paramref name="server"/> and the given tank, and opens the menu.</summary>
    public void Start(string server, int tankCode, int seed)
    {
        Log.quiet = true;
        ServiceLocator.addressOverride = server;
        host = new HeadlessHost(SettingsStore.InMemory(), seed: seed);
        if (!GameBoot.Start(host.engine, null, null, out var error)) throw new InvalidOperationException(error);
        GameProperty.Instance.SetCurrentTankID(tankCode);
        var limit = DateTime.UtcNow.AddSeconds(60);
        while (!Host.Step()!.Texts().Contains("TAP TO START"))
        {
            if (DateTime.UtcNow > limit) throw new TimeoutException("the title screen never offered the start");
            Thread.Sleep(1);
        }
        host.Tap(new Vector2(270, 700));
        host.Step(2);
        if (Scene() != "main") throw new InvalidOperationException("the menu did not open: " + Scene());
    }

    string Scene() => Host.engine.Scenes.GetActiveScene().name;

    /// <summary>One frame; the shells this game launches are counted.</summary>
    public void Step()
    {
        Host.Step();
        var gc = NetworkGameController.instance;
        if (gc != null && gc != watched)
        {
            watched = gc;
            gc.shellLaunched += _ => shellsSeen++;
        }
    }

    /// <summary>The menu's duel control.</summary>
    public void OpenDuel() => RuntimeGameObjects.Instance!.mainPanel!.StartNetworkGameAction();

    /// <summary>Hands the local tank to an aimer; a <paramref name="bias"/> below 1 lands every shell short.</summary>
    public bool Play(float bias)
    {
        if (NetworkGameController.instance?.masterHero is not { } tank) return false;
        var hands = tank.GetComponent<ComputerAimer>() ?? tank.gameObject.AddComponent<ComputerAimer>();
        hands.speedError = 0f;
        hands.speedBias = bias;
        hands.bAsksRematch = false;
        return true;
    }

    /// <summary>The player stops firing.</summary>
    public void StopPlaying()
    {
        var hands = NetworkGameController.instance?.masterHero?.GetComponent<ComputerAimer>();
        if (hands != null) hands.enabled = false;
    }

    public void ForceDamage() => NetworkGameController.instance?.networkGamePanel?.ForceDamage();

    public void Rematch() => NetworkGameController.instance?.networkGamePanel?.resultPanel?.RetryButtonAction();

    /// <summary>The window closes: the game ends with its connection.</summary>
    public void Close()
    {
        DuelNetwork.Current.room?.Disconnect();
        Host.Step(2);
    }

    /// <summary>Confirms the alert that is showing.</summary>
    public void ConfirmAlert()
    {
        var alert = AlertView.Instance;
        var ok = alert.okAction;
        alert.gameObject.SetActive(false);
        ok?.Invoke();
    }

    /// <summary>What the test reads, by name.</summary>
    public string Get(string what)
    {
        var gc = NetworkGameController.instance;
        var gp = GameProperty.Instance;
        var c = CultureInfo.InvariantCulture;
        return what switch
        {
            "scene" => Host.engine.Scenes.GetActiveScene().buildIndex.ToString(c),
            "status" => RuntimeGameObjects.Instance?.mainPanel?.kestrinLauncher?.informTMP?.text ?? "",
            "tanks" => gc is { masterHero: not null, noMasterHero: not null } ? "2" : "0",
            "mine" => Describe(gc?.masterHero),
            "theirs" => Describe(gc?.noMasterHero),
            "master" => (gc?.IsMasterClient ?? false) ? "yes" : "no",
            "h" => (gc?.Height ?? -1f).ToString(c),
            "ibg" => (gc?.BackgroundIndex ?? -1).ToString(c),
            "shells" => shellsSeen.ToString(c),
            "result" => gc?.networkGamePanel?.resultPanel is { } r && r.gameObject.activeSelf ? r.resultTMP?.text ?? "" : "",
            "revenge" => gc?.networkGamePanel?.resultPanel?.revengeTMP?.text ?? "",
            "nextMap" => (gc?.networkGamePanel?.resultPanel?.mapIndex ?? -1).ToString(c),
            "matchCount" => NetworkGameController.matchCount.ToString(c),
            "record" => string.Create(c, $"{gp.GetWinCount()}/{gp.GetLoseCount()}/{gp.GetDrawCount()}"),
            "alert" => AlertView.IsShowing ? AlertView.Instance.titleText?.text ?? "" : "",
            "mode" => GameCenter.Instance.gameMode.ToString(),
            "cancel" => Shown(RuntimeGameObjects.Instance?.mainPanel?.kestrinLauncher?.cancelButton),
            "computer" => Shown(RuntimeGameObjects.Instance?.mainPanel?.kestrinLauncher?.computerButton),
            _ => throw new ArgumentException("nothing to read named " + what),
        };
    }

    static string Shown(Kestrin.Engine.Button? b) => b != null && b.gameObject.activeInHierarchy ? "shown" : "hidden";

    static string Describe(NetworkHero? tank) => tank == null ? "" : string.Create(CultureInfo.InvariantCulture,
        $"{(tank.bLeftSide ? "left" : "right")} {tank.tankInfo?.code} hp={tank.hp:0.##}/{tank.theMaxHp:0.##} x={tank.transform.position.X:0.#}");

    public void Dispose() => host?.Dispose();
}
