using System.Collections;
using Brontavo.Core;
using Brontavo.Net;
using Brontavo.Services;
using Brontavo.Ui.Widgets;
using Kestrin.Engine;

namespace Brontavo.Duel;

/// <summary>
/// Finds an opponent: connects to the room service, joins any open room or makes one for two with a
/// drawn map, waits for the second player, and then the room's master loads the map for both. After a
/// while of waiting it also offers a duel against the computer, which needs no server.
/// </summary>
public sealed class KestrinLauncher : BackButtonSupportPanel, IRoomCallbacks
{
    public enum STATE { CONNECTING_MASTER_SERVER = 0, FAIL_MASTER_SERVER = 1, WAITING_USER = 2 }

    /// <summary>Seconds before the cancel control shows, and of waiting before the computer is offered.</summary>
    public const float CANCEL_DELAY = 10f, COMPUTER_DELAY = 20f;

    public string gameVersion = DuelProtocol.GameVersion;
    public Text? informTMP;
    public int roomIndex = SceneIndex.DUEL_A;
    public Button? cancelButton;
    public Button? computerButton;
    public STATE state;

    static readonly string[] Dots = ["", ".", "..", "...", "....", "....."];
    // The status lines with their dots, made once: the routine redraws one every 0.3 s.
    static readonly string[] Connecting = WithDots("connect"), Waiting = WithDots("Waiting for player");

    static string[] WithDots(string line) => Array.ConvertAll(Dots, d => line + d);

    RoomClient? room;
    bool bCreating;
    float waitingSince = -1f;

    protected override void OnEnable()
    {
        base.OnEnable();
        room = DuelNetwork.Current.Online();
        room.AddCallbackTarget(this);
        state = STATE.CONNECTING_MASTER_SERVER;
        bCreating = false;
        waitingSince = -1f;
        cancelButton?.gameObject.SetActive(false);
        computerButton?.gameObject.SetActive(false);
        Connect();
        StartCoroutine(co_showInform());
        Invoke("ivk_showButton", CANCEL_DELAY);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        room?.RemoveCallbackTarget(this);
        StopAllCoroutines();
        CancelInvoke("ivk_showButton");
    }

    public void Connect()
    {
        ShowText("Try connecting to server....", 0);
        GACenter.Instance.LogEvent(GACenter.CATEGORY.NETWORK, "t_connect");
        var r = room;
        if (r is null) return;
        if (r.IsConnected)
        {
            r.JoinRandomRoom();
            return;
        }
        r.gameVersion = gameVersion;
        var settings = Engine.Current.Settings;
        var post = Engine.Current.MainThread.Post;
        _ = ConnectWhenFound(r, settings, post);
    }

    async Task ConnectWhenFound(RoomClient r, SettingsStore settings, Action<Action> post)
    {
        Uri? address = null;
        try
        {
            address = await ServiceLocator.ResolveForRunAsync(settings).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            Log.Warn($"duel: no room service: {e.GetBaseException().Message}");
        }
        post(() =>
        {
            if (!gameObject.activeInHierarchy || r != room) return;
            if (address is null) Failed();
            else r.Connect(address);
        });
    }

    /// <summary>The cancel control: leaves the service and closes the panel.</summary>
    public void Disconnect()
    {
        room?.Disconnect();
        gameObject.SetActive(false);
        GACenter.Instance.LogEvent(GACenter.CATEGORY.NETWORK, "disconnect");
    }

    public override void BackAction() => Disconnect();

    /// <summary>The master starts the duel: both games load its map.</summary>
    public void MakeRoom()
    {
        room?.LoadLevel(roomIndex);
        GACenter.Instance.LogEvent(GACenter.CATEGORY.NETWORK, "s_match");
        NetworkGameController.matchCount = 1;
    }

    /// <summary>Leaves the search and duels the computer on a map drawn here.</summary>
    public void PlayComputerAction()
    {
        room?.Disconnect();
        var map = DrawMap();
        NetworkGameController.matchCount = 1;
        GACenter.Instance.LogEvent(GACenter.CATEGORY.NETWORK, "s_computer");
        DuelNetwork.Current.Local(map).LoadLevel(roomIndex);
    }

    public void ShowText(string str, int numDot) => SetLine(numDot <= 0 ? str : str + Dots[Math.Min(numDot, Dots.Length - 1)]);

    void SetLine(string line)
    {
        if (informTMP != null) informTMP.text = line;
    }

    public IEnumerator co_showInform()
    {
        int numDot = 1;
        while (true)
        {
            switch (state)
            {
                case STATE.CONNECTING_MASTER_SERVER: SetLine(Connecting[numDot]); break;
                case STATE.FAIL_MASTER_SERVER: SetLine("fail to connect server."); break;
                case STATE.WAITING_USER: SetLine(Waiting[numDot]); break;
            }
            yield return new WaitForSeconds(0.3f);
            if (++numDot > 5) numDot = 1;
            if (state == STATE.WAITING_USER && waitingSince >= 0f && Time.time - waitingSince >= COMPUTER_DELAY)
                computerButton?.gameObject.SetActive(true);
        }
    }

    public void ivk_showButton() => cancelButton?.gameObject.SetActive(true);

    /// <summary>Draws the map of a new room: its scene, then the hill height that scene takes and the world.</summary>
    Dictionary<string, NetValue> DrawMap()
    {
        roomIndex = GameRandom.Range(0, 2) == 0 ? SceneIndex.DUEL_A : SceneIndex.DUEL_B;
        float h = GameRandom.Range(0f, roomIndex == SceneIndex.DUEL_A ? 6f : 3f);
        return new Dictionary<string, NetValue>
        {
            [DuelProtocol.HeightProperty] = h,
            [DuelProtocol.BackgroundProperty] = GameRandom.Range(0, 4),
        };
    }

    void Failed()
    {
        state = STATE.FAIL_MASTER_SERVER;
        ShowText("fail to connect server.", 0);
        cancelButton?.gameObject.SetActive(true);
        // With no server to reach, the computer is the only opponent there is.
        computerButton?.gameObject.SetActive(true);
    }

    void IRoomCallbacks.OnConnected()
    {
        room?.JoinRandomRoom();
        GACenter.Instance.LogEvent(GACenter.CATEGORY.NETWORK, "c_masterserver");
    }

    void IRoomCallbacks.OnJoinFailed(RoomErrorCode code, string message)
    {
        // The room this game asked to make was refused: there is nothing to join.
        if (bCreating)
        {
            Log.Warn($"duel: the room service made no room ({code})");
            Failed();
            return;
        }
        bCreating = true;
        room?.CreateRoom(new RoomOptions { MaxPlayers = 2, Properties = DrawMap() });
        GACenter.Instance.LogEvent(GACenter.CATEGORY.NETWORK, "c_room");
    }

    void IRoomCallbacks.OnJoinedRoom()
    {
        var r = room!;
        NetworkGameController.matchCount = 1;
        if (r.IsMasterClient && r.PlayerCount == 2)
        {
            MakeRoom();
            return;
        }
        ShowText("Waiting for player", 0);
        state = STATE.WAITING_USER;
        waitingSince = Time.time;
        cancelButton?.gameObject.SetActive(true);
        GACenter.Instance.LogEvent(GACenter.CATEGORY.NETWORK, "w_player");
        Log.Info("duel: waiting for player");
    }

    void IRoomCallbacks.OnPlayerEnteredRoom(PlayerInfo player)
    {
        var r = room!;
        ShowText("players in the room: " + r.PlayerCount, 0);
        if (r.IsMasterClient && r.PlayerCount == 2) MakeRoom();
    }

    void IRoomCallbacks.OnPlayerLeftRoom(PlayerInfo player)
    {
        room?.Disconnect();
        GACenter.Instance.LogEvent(GACenter.CATEGORY.NETWORK, "a_leftgame");
        AlertView.Instance.Show(NetworkGameController.PLAYER_LEFT, static () => Engine.Current.Scenes.LoadScene(SceneIndex.MAIN));
    }

    void IRoomCallbacks.OnDisconnected(string cause) => Failed();
}
