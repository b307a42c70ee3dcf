using System.Numerics;
using Brontavo.Battle.Levels;
using Brontavo.Core;
using Brontavo.Core.Data;
using Brontavo.Net;
using Brontavo.Ui.Main;
using Brontavo.Ui.Widgets;
using Kestrin.Engine;

namespace Brontavo.Duel;

/// <summary>
/// The duel's controller, one per map scene: creates this game's tank at its side's marker, keeps both
/// tanks, hands the touches to the local one, and ends the duel when the other player or the room goes.
/// </summary>
public sealed class NetworkGameController : Behaviour, IRoomCallbacks
{
    /// <summary>The hit points the ammunition panel sizes its cells for.</summary>
    public const float TARGET_HP = 10f;

    public const string PLAYER_LEFT = "Player has left the room.";

    public static NetworkGameController? instance;

    /// <summary>Duels played in a row in one room: 1 for the first, one more for each rematch.</summary>
    public static int matchCount = 1;

    /// <summary>The local player's tank, once made.</summary>
    public NetworkHero? masterHero;
    /// <summary>The opponent's tank, once its creation arrives.</summary>
    public NetworkHero? noMasterHero;
    /// <summary>Where the master's tank (left) and the other's (right) are made.</summary>
    public Transform? masterSpawn, noMasterSpawn;
    public Camera? mainCamera;
    public NetworkGamePanel? networkGamePanel;
    public PathCreator? pathCreator;
    public GameObject? cameraTargetDummy;
    public Background? background;

    /// <summary>The letter-box colour of each background index.</summary>
    public readonly Color[] colors =
    [
        Color.FromBytes(142, 109, 70),
        Color.FromBytes(142, 137, 70),
        Color.FromBytes(61, 76, 91),
        Color.FromBytes(127, 84, 109),
    ];

    /// <summary>Raised on this game for every shell a shot handler launches.</summary>
    public event Action<NetworkCanon>? shellLaunched;

    IRoom? room;
    bool bLeaving;

    public IRoom? Room => room;
    public bool IsMasterClient => room is { IsMasterClient: true };
    public bool IsComputerDuel => room is LocalRoom;

    protected override void Awake()
    {
        if (instance != null && instance != this) Destroy(instance.gameObject);
        instance = this;
        room = DuelNetwork.Current.room;
        room?.AddCallbackTarget(this);
    }

    protected override void OnDestroy()
    {
        room?.RemoveCallbackTarget(this);
        if (instance == this) instance = null;
    }

    /// <summary>The map's hill height, as the room says: 0 to 6.</summary>
    public float Height
    {
        get
        {
            float h = Property(DuelProtocol.HeightProperty).Float;
            return float.IsFinite(h) ? Math.Clamp(h, 0f, 6f) : 0f;
        }
    }

    /// <summary>The world the map wears, as the room says: 0 to 3.</summary>
    public int BackgroundIndex => Math.Clamp(Property(DuelProtocol.BackgroundProperty).Int, 0, 3);

    NetValue Property(string key) => room is not null && room.RoomProperties.TryGetValue(key, out var v) ? v : default;

    protected override void Start()
    {
        if (mainCamera != null)
        {
            float s = mainCamera.orthographicSize / 5f;
            mainCamera.transform.localScale = new Vector3(s, s, 1f);
        }
        int ibg = BackgroundIndex;
        background?.ChangeWorld(ibg);
        Engine.Current.Renderer.letterboxColor = colors[ibg];
        if (mainCamera != null) mainCamera.backgroundColor = colors[ibg];
        if (cameraTargetDummy != null)
        {
            var p = cameraTargetDummy.transform.position;
            cameraTargetDummy.transform.position = new Vector3(p.X, Height, p.Z);
        }
        if (room is not { InRoom: true })
        {
            Log.Warn("duel: no room to play in; back to the menu");
            Engine.Current.Scenes.LoadScene(SceneIndex.MAIN);
            return;
        }
        var mine = room.IsMasterClient ? masterSpawn : noMasterSpawn;
        var at = (mine != null ? mine.position : Vector3.Zero) + new Vector3(0f, 5f, 0f);
        room.Instantiate(DuelProtocol.TankTemplate, at, Quaternion.Identity, 0, [GameProperty.Instance.GetCurrentTankID()]);
        if (room is LocalRoom local)
        {
            var theirs = (noMasterSpawn != null ? noMasterSpawn.position : Vector3.Zero) + new Vector3(0f, 5f, 0f);
            local.InstantiateFor(LocalRoom.ComputerActor, DuelProtocol.TankTemplate, theirs, Quaternion.Identity, 0, [ComputerAimer.TankCode()]);
        }
    }

    /// <summary>A tank's copy was made here: the camera frames it; the local one gets its ammunition cells, the computer's its aimer.</summary>
    public void OnTankCreated(NetworkHero hero)
    {
        var panel = networkGamePanel;
        panel?.AddTargetCamera(hero.gameObject);
        LogWhenBothAreHere();
        if (hero.IsLocalPlayer)
        {
            if (panel?.cannonBallPanel != null) panel.cannonBallPanel.SetMaxCannonBall(TARGET_HP);
            if (ComputerAimer.bAutoplayLocalTank)
            {
                var hands = hero.gameObject.AddComponent<ComputerAimer>();
                hands.bAsksRematch = false;
                hands.speedError = 0f;
            }
        }
        else if (hero.IsMine && hero.GetComponent<ComputerAimer>() == null) hero.gameObject.AddComponent<ComputerAimer>();
    }

    /// <summary>Both tanks are on the map.</summary>
    void LogWhenBothAreHere()
    {
        if (masterHero != null && noMasterHero != null)
            Log.Info($"duel: both tanks are on map {Engine.Current.Scenes.GetActiveScene().buildIndex}, this game {(IsMasterClient ? "the master" : "the guest")}");
    }

    public NetworkHero? OpponentOf(NetworkHero? hero) => hero == masterHero ? noMasterHero : hero == noMasterHero ? masterHero : null;

    internal void OnShellLaunched(NetworkHero shooter, NetworkCanon ball) => shellLaunched?.Invoke(ball);

    public void PointerDownButtonAction() => masterHero?.OnPointDownAimAngle();

    public void PointerUpButtonAction() => masterHero?.OnPointUpAimAngle();

    /// <summary>The player leaves the room on purpose: what follows the disconnection is the caller's.</summary>
    public void Leave()
    {
        bLeaving = true;
        room?.Disconnect();
    }

    void IRoomCallbacks.OnPlayerLeftRoom(PlayerInfo player) => EndForDeparture();

    void IRoomCallbacks.OnDisconnected(string cause)
    {
        if (MainPanel.bDirectNetworkGame)
        {
            Engine.Current.Scenes.LoadScene(SceneIndex.MAIN);
            return;
        }
        // A room lost without the player asking ends like the other player's departure: nothing is left waiting.
        if (!bLeaving) EndForDeparture();
    }

    void EndForDeparture()
    {
        if (bLeaving) return;
        bLeaving = true;
        Time.timeScale = 1f;
        room?.Disconnect();
        AlertView.Instance.Show(PLAYER_LEFT, static () => Engine.Current.Scenes.LoadScene(SceneIndex.MAIN));
    }
}
