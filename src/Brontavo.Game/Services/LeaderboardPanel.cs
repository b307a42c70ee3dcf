/*
 * Shows the top players, and the player's own standing, as fetched through a LeaderboardClient
 * that is null when there is no service. Open builds a new canvas and panel, hands over the
 * client, activates the panel and calls Load. Load empties the list and starts the Wait coroutine,
 * which checks both requests once a frame and then fills the rows, the status text and the own
 * line. The retry button runs Load again on the same panel, while closing destroys the whole
 * canvas.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Brontavo.Core;
using Brontavo.Net;
using Brontavo.Ui.Kit;
using Brontavo.Ui.Widgets;
using Kestrin.Engine;

namespace Brontavo.Services;

/// <summary>
/// The leaderboard screen: the top players in a scrolling list, the player's own row and rank below
/// it, and plain words while it loads or when the service cannot be reached (with a way to try again).
/// </summary>
public sealed class LeaderboardPanel : BackButtonSupportPanel
{
    public const int TOP = 50;
    public const string LOADING = "Loading...";
    public const string OFFLINE = "The leaderboard can't be reached right now.";
    public const string EMPTY = "No scores yet. Clear a level to be the first!";

    public Text? statusText;
    public RectTransform? content;
    public Text? ownText;
    public GameObject? retryButton;

    LeaderboardClient? client;

    public static LeaderboardPanel Open(LeaderboardClient? client)
    {
        var panel = Build();
        panel.client = client;
        panel.gameObject.SetActive(true);
        panel.Load();
        return panel;
    }

    public bool IsLoading { get; private set; }
    public int RowCount => content == null ? 0 : content.transform.childCount;

    public void Load()
    {
        // Hiding the button also stops a second press from starting another Wait beside this one,
        // which would add its rows to the same list.
        retryButton?.SetActive(false);
        // Counting down keeps the remaining indices valid whether a destroyed child leaves the
        // list at once or later.
        if (content != null)
            for (int i = content.transform.childCount - 1; i >= 0; i--) Destroy(content.transform.GetChild(i).gameObject);
        if (client is null)
        {
            Show(OFFLINE, "");
            return;
        }
        Show(LOADING, "");
        IsLoading = true;
        // Both requests start here and run side by side. Signed out, a finished task holding null
        // stands in for the rank, so Wait needs no separate path.
        StartCoroutine(Wait(client.LoadTopAsync(TOP), client.IsSignedIn ? client.LoadRankAsync() : Task.FromResult<LeaderboardWire.RankReply?>(null)));
    }

    IEnumerator Wait(Task<LeaderboardWire.TopEntry[]?> top, Task<LeaderboardWire.RankReply?> rank)
    {
        while (!top.IsCompleted || !rank.IsCompleted) yield return null;
        IsLoading = false;
        var rows = top.IsCompletedSuccessfully ? top.Result : null;
        // Only a missing top list counts as a failure. An empty array is a good answer and ends in
        // the EMPTY text, and a rank that failed to load still leaves the list on screen.
        if (rows is null)
        {
            Show(OFFLINE, "");
            retryButton?.SetActive(true);
            OnlineServices.Instance.ReportUnreachable("leaderboard", "the top players could not be loaded");
            yield break;
        }
        var me = client?.player;
        var mine = rank.IsCompletedSuccessfully ? rank.Result : null;
        // A row is coloured as the player's own only when rank, name and score all equal those of
        // the separate rank reply; without that reply no row is marked.
        foreach (var row in rows)
            Row(row, me is not null && mine is not null && row.Rank == mine.Rank && row.DisplayName == me.DisplayName && row.Score == mine.Score);
        string own = me is null ? "" : mine is { Rank: > 0 }
            ? $"You: {mine.Rank.ToString("N0", CultureInfo.CurrentCulture)}   {me.DisplayName}   {Points(mine.Score)}"
            : $"You: {me.DisplayName}, not ranked yet";
        Show(rows.Length == 0 ? EMPTY : "", own);
    }

    void Show(string status, string own)
    {
        if (statusText != null) statusText.text = status;
        if (ownText != null) ownText.text = own;
    }

    /// <summary>
    /// Scores travel as whole hundredths, the scale ScoreOf produces: 12345 is shown as 123.45,
    /// with the separators of the player's culture.
    /// </summary>
    static string Points(long score) => (score / 100.0).ToString("N2", CultureInfo.CurrentCulture);

    void Row(LeaderboardWire.TopEntry entry, bool own)
    {
        if (content == null) return;
        var row = UiKit.Child(content.transform, "row");
        RectTransform.Of(row).sizeDelta = new Vector2(860, 96);
        var face = row.AddComponent<Image>();
        face.sprite = UiSkin.current.panel;
        face.type = ImageType.Sliced;
        face.color = own ? Color.FromBytes(255, 214, 90) : Color.FromBytes(255, 255, 255, 200);
        var t = row.transform;
        // Taking positions as centres, the columns span -410 to -270, -250 to 190 and 190 to 410,
        // inside the row's half width of 430. Widening one means moving its neighbours.
        UiKit.Label(t, "rank", entry.Rank.ToString("N0", CultureInfo.CurrentCulture), 44, new Vector2(140, 80), new Vector2(-340, 0), bold: true);
        var name = UiKit.Label(t, "name", entry.DisplayName, 44, new Vector2(440, 80), new Vector2(-30, 0), TextAnchor.MiddleLeft, bold: own);
        name.bestFit = true;
        name.minFontSize = 26f;
        UiKit.Label(t, "score", Points(entry.Score), 44, new Vector2(220, 80), new Vector2(300, 0), TextAnchor.MiddleRight, bold: true);
    }

    public override void BackAction()
    {
        gameObject.SetActive(false);
        // The parent is the canvas Build made for this panel alone; destroying just the panel
        // would leave an empty canvas behind at each closing.
        Destroy(transform.parent!.gameObject);
    }

    public const int SortingOrder = 55;

    static LeaderboardPanel Build()
    {
        var canvas = UiKit.Canvas("LeaderboardCanvas", SortingOrder);
        var root = UiKit.Group(canvas.transform, "LeaderboardPanel");
        // Switched off before the component is added, so the panel is not active while half built;
        // Open switches it on once the client is set.
        root.gameObject.SetActive(false);
        var panel = root.gameObject.AddComponent<LeaderboardPanel>();
        var t = root.transform;
        UiKit.Veil(t);
        UiKit.Panel(t, "window", new Vector2(980, 1560), new Vector2(0, 60));
        UiKit.Icon(t, "icon", AssetBundleCenter.Instance.LoadAsset<Sprite>("ui_icon_leaderboard"), new Vector2(120, 120), new Vector2(-300, 730));
        UiKit.Label(t, "title", "LEADERBOARD", UiKit.TitleSize, new Vector2(600, 110), new Vector2(60, 730), bold: true);
        var viewport = UiKit.Box(t, "viewport", new Vector2(900, 1020), new Vector2(0, 130));
        panel.content = UiKit.ScrollColumn(viewport, new Color(0f, 0f, 0f, 0.12f), 16, 10);
        panel.statusText = UiKit.Label(t, "status", "", UiKit.LabelSize, new Vector2(820, 200), new Vector2(0, 300), bold: true);
        panel.ownText = UiKit.Label(t, "own", "", 44, new Vector2(880, 90), new Vector2(0, -455), bold: true);
        panel.ownText.bestFit = true;
        panel.ownText.minFontSize = 26f;
        panel.retryButton = UiKit.Button(t, "retry", "RETRY", ButtonStyle.Primary, new Vector2(360, 130), new Vector2(0, 130), panel.Load).gameObject;
        UiKit.Button(t, "close", "CLOSE", ButtonStyle.Secondary, new Vector2(400, 130), new Vector2(0, -600), panel.BackAction);
        panel.retryButton.SetActive(false);
        return panel;
    }
}
