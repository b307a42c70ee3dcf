/*
 * Shows the outcome of a duel and arranges what follows. Show writes the result, counts it and, on
 * the master, draws the next map's properties. A rematch then needs both players:
 * RetryButtonAction either sends this player's invitation or, on the master with the opponent's
 * invitation in hand, loads the next level. Update turns the button into an acceptance once the
 * opponent has asked.
 */
using System.Collections;
using System.Globalization;
using Brontavo.Core;
using Brontavo.Core.Data;
using Brontavo.Net;
using Brontavo.Services;
using Brontavo.Ui.Main;
using Brontavo.Ui.Widgets;
using Kestrin.Engine;

namespace Brontavo.Duel;

/// <summary>
/// The duel's end: win or loss, counted on this game; the rematch handshake, whose next map the master
/// draws as the panel opens; a new opponent, or home.
/// </summary>
public sealed class NetworkResultPanel : BackButtonSupportPanel
{
    public const string WAITING = "Waiting for response";
    public const string ACCEPT = "ACCEPT\nREVENGE?";

    public Text? waitingTMP;
    public Text? resultTMP;
    public Text? recordTMP;
    public GameObject? waitingRoot;
    public Button? revengeButton;
    public Text? revengeTMP;
    public Sprite? acceptButtonSprite;
    /// <summary>The tint the accepting button takes with its picture.</summary>
    public Color acceptButtonColor = Color.White;
    public bool bRevengeSettting;
    public int mapIndex = SceneIndex.DUEL_A;

    bool bShown;
    /// <summary>
    /// Not null while the waiting text runs; RetryButtonAction also takes it as a sign that a
    /// request is already out.
    /// </summary>
    Routine? waiting;

    static NetworkGameController? Controller => NetworkGameController.instance;

    /// <summary>Opens the panel at the end of a tank's destruction; a second destruction finds it open.</summary>
    public void Show()
    {
        if (bShown) return;
        bShown = true;
        gameObject.SetActive(true);
        var gc = Controller;
        bool computer = gc is { IsComputerDuel: true };
        var gp = GameProperty.Instance;
        // masterHero is this player's own tank on either game, so the same test gives each side
        // its own result.
        bool won = gc?.masterHero != null && gc.masterHero.hp > 0f;
        if (resultTMP != null)
        {
            resultTMP.text = won ? "YOU WIN!!" : "YOU LOSE!!";
            resultTMP.color = won ? new Color(0f, 0f, 1f, 1f) : new Color(1f, 0f, 0f, 1f);
        }
        // Duels against the computer have their own record and leave the player's win and loss
        // counts alone.
        if (computer) ComputerAimer.Record(won);
        else if (won) gp.AddWinCount();
        else gp.AddLoseCount();
        Log.Info($"duel: result {(won ? "YOU WIN!!" : "YOU LOSE!!")}");
        if (recordTMP != null) recordTMP.text = computer ? ComputerAimer.RecordText() : RecordText(gp.GetWinCount(), gp.GetLoseCount(), gp.GetDrawCount());
        // Only the master goes on to draw the map; the other game receives the values as room
        // properties, so both build the same one.
        if (gc == null || !gc.IsMasterClient || gc.Room is not { } room) return;
        int ibg = GameRandom.Range(0, 4);
        float h;
        // The two duel maps alternate. The height is drawn for the map to come: up to 3 when
        // DUEL_B is next, up to 6 when DUEL_A is.
        if (Engine.Current.Scenes.GetActiveScene().buildIndex == SceneIndex.DUEL_A)
        {
            mapIndex = SceneIndex.DUEL_B;
            h = GameRandom.Range(0f, 3f);
        }
        else
        {
            mapIndex = SceneIndex.DUEL_A;
            h = GameRandom.Range(0f, 6f);
        }
        room.SetRoomProperties(new Dictionary<string, NetValue>
        {
            [DuelProtocol.BackgroundProperty] = ibg,
            [DuelProtocol.HeightProperty] = h,
        });
    }

    public static string RecordText(int wins, int losses, int draws) =>
        string.Create(CultureInfo.InvariantCulture, $"WINS {wins}   LOSSES {losses}   DRAWS {draws}");

    protected override void Update()
    {
        // The button is changed once; the flag spares later frames the work.
        if (bRevengeSettting) return;
        var opponent = Controller?.noMasterHero;
        if (opponent == null || !opponent.bInvitring) return;
        if (revengeButton != null && acceptButtonSprite != null)
        {
            var image = revengeButton.GetComponent<Image>();
            if (image != null) image.sprite = acceptButtonSprite;
            revengeButton.normalColor = acceptButtonColor;
        }
        if (revengeTMP != null) revengeTMP.text = ACCEPT;
        bRevengeSettting = true;
    }

    /// <summary>
    /// Handles asking and accepting alike. When the player who is not the master accepts, its
    /// invitation reaches the master, where RpcOnInviting calls this method again and the first
    /// branch loads the level.
    /// </summary>
    public void RetryButtonAction()
    {
        var gc = Controller;
        if (gc == null || gc.Room is not { } room) return;
        if (gc.IsMasterClient && gc.noMasterHero != null && gc.noMasterHero.bInvitring)
        {
            room.LoadLevel(mapIndex);
            NetworkGameController.matchCount++;
            GACenter.Instance.LogEventWithString(GACenter.CATEGORY.NETWORK, "s_revenge_match", "type",
                NetworkGameController.matchCount.ToString(CultureInfo.InvariantCulture));
            return;
        }
        var mine = gc.masterHero;
        // One invitation per tank is enough, so further presses do nothing.
        if (mine == null || mine.bInvitring || waiting != null) return;
        mine.OnInviting();
        waiting = StartCoroutine(Waiting());
        GACenter.Instance.LogEvent(GACenter.CATEGORY.NETWORK, "req_revenge");
    }

    /// <summary>
    /// Adds a dot every 1.5 seconds of real time, whatever the time scale, so after 3 seconds two
    /// dots follow the text. The loop has no end of its own; CancelWaiting stops it.
    /// </summary>
    IEnumerator Waiting()
    {
        waitingRoot?.SetActive(true);
        string text = WAITING;
        if (waitingTMP != null) waitingTMP.text = text;
        while (true)
        {
            yield return new WaitForSecondsRealtime(1.5f);
            text += ".";
            if (waitingTMP != null) waitingTMP.text = text;
        }
    }

    public void CancelWaiting()
    {
        if (waiting != null) StopCoroutine(waiting);
        waiting = null;
        waitingRoot?.SetActive(false);
    }

    /// <summary>Leaves this room; the menu opens and looks for a new opponent at once.</summary>
    public void CreateRoomButtonAction()
    {
        // Set before leaving, so that the flag already stands when the menu opens.
        MainPanel.bDirectNetworkGame = true;
        Controller?.Leave();
        if (Controller == null) Engine.Current.Scenes.LoadScene(SceneIndex.MAIN);
    }

    public void GoHomeButtonAction()
    {
        Controller?.Leave();
        Engine.Current.Scenes.LoadScene(SceneIndex.MAIN);
    }

    public override void BackAction() => GoHomeButtonAction();
}
