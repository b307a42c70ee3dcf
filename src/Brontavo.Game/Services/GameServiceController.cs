using Brontavo.Core;
using Brontavo.Core.Data;
using Brontavo.Ui.Main;
using Kestrin.Engine;

namespace Brontavo.Services;

/// <summary>
/// Sign-in and the leaderboard on the game's own service: silent with the device token stored at the
/// first sign-in, interactive with a display name the player chooses in <see cref="SignInDialog"/>.
/// Answers arrive on the main thread. Offline nothing here stands in the way of playing.
/// </summary>
public sealed class GameServiceController : Singleton<GameServiceController>
{
    public const string LOADING_RANK = "loading...";

    bool authenticating, forcedAfterSilent;
    Action? afterSignIn;

    LeaderboardClient? Client => OnlineServices.Instance.leaderboard;

    /// <summary>The local player is signed in.</summary>
    public bool IsAuthenticate => Client?.IsSignedIn == true;

    /// <summary>Signs in unless signed in already: the name dialog when <paramref name="bForced"/>, else silently.</summary>
    public void Authenticate(bool bForced)
    {
        if (IsAuthenticate) return;
        if (authenticating)
        {
            // A press during the silent try opens the dialog if that try fails.
            forcedAfterSilent |= bForced;
            return;
        }
        authenticating = true;
        var services = OnlineServices.Instance;
        services.WhenResolved(() =>
        {
            if (services.leaderboard is not { } client)
            {
                Done(false);
                return;
            }
            if (bForced) SignInDialog.Open(client, Done);
            else After(client.SignInSilentlyAsync(), Done);
        });

        void Done(bool ok)
        {
            authenticating = false;
            ProcessAuthentication(ok);
            if (!ok && forcedAfterSilent && !bForced)
            {
                forcedAfterSilent = false;
                Authenticate(true);
            }
        }
    }

    /// <summary>The answer of a sign-in.</summary>
    public void ProcessAuthentication(bool status)
    {
        var gp = GameProperty.Instance;
        if (status)
        {
            gp.SetBanGpgLogin(false);
            // What waited for the sign-in (the leaderboard screen) opens once the player's rank is known.
            var then = afterSignIn;
            afterSignIn = null;
            LoadUsersAndDisplay(then);
            GACenter.Instance.LogEvent(GACenter.CATEGORY.GPG, "success_authenticated");
        }
        else
        {
            afterSignIn = null;
            GACenter.Instance.LogEvent(GACenter.CATEGORY.GPG, "fail_auth");
            gp.SetBanGpgLogin(true);
        }
    }

    /// <summary>Loads the player's global rank and shows it on the menu, when signed in.</summary>
    public void LoadUsersAndDisplay() => LoadUsersAndDisplay(null);

    void LoadUsersAndDisplay(Action? then)
    {
        if (Client is not { IsSignedIn: true } client)
        {
            then?.Invoke();
            return;
        }
        if (ShownMenu() is { rankText: { } rank }) rank.text = LOADING_RANK;
        After(client.LoadRankAsync(), reply =>
        {
            var hub = GameCenter.Instance;
            var menu = ShownMenu();
            if (reply is null)
            {
                menu?.SetRank(0, false);
                GACenter.Instance.LogEvent(GACenter.CATEGORY.GPG, "fail_loadrank");
                then?.Invoke();
            }
            else if (reply.Rank > 0)
            {
                hub.leaderboardRank = (int)Math.Min(reply.Rank, int.MaxValue);
                menu?.SetRank(hub.leaderboardRank, true);
                GACenter.Instance.LogEventWithString(GACenter.CATEGORY.GPG, "success_loadRank", "rank",
                    hub.leaderboardRank.ToString(System.Globalization.CultureInfo.InvariantCulture));
                then?.Invoke();
            }
            else
            {
                hub.leaderboardRank = 0;
                menu?.SetRank(0, false);
                int best = GameProperty.Instance.GetBestScore();
                // Once the best score is on the board the player has a rank to show (a score of 0 waits for a clear).
                RecordScore(best, recorded =>
                {
                    if (recorded && best > 0) LoadUsersAndDisplay(then);
                    else then?.Invoke();
                });
                GACenter.Instance.LogEvent(GACenter.CATEGORY.GPG, "error_loadrank_null");
            }
        });
    }

    /// <summary>
    /// Reports a score when signed in. Every score is also kept as the best one, so that a score made
    /// while signed out reaches the leaderboard at the next rank load that finds no entry.
    /// </summary>
    public void RecordScore(long score) => RecordScore(score, null);

    void RecordScore(long score, Action<bool>? recorded)
    {
        GameProperty.Instance.SetSafeBestScore((int)Math.Clamp(score, 0, int.MaxValue));
        if (Client is not { IsSignedIn: true } client) return;
        After(client.ReportScoreAsync(score), best =>
        {
            if (best is not null) GACenter.Instance.LogEventWithValue(GACenter.CATEGORY.GPG, "record_success", "score", (int)Math.Clamp(score, 0, int.MaxValue));
            else GACenter.Instance.LogEvent(GACenter.CATEGORY.GPG, "record_fail");
            recorded?.Invoke(best is not null);
        });
    }

    /// <summary>Opens the leaderboard screen; signed out, the sign-in first (then the screen). Offline, the screen says so.</summary>
    public void ShowLeaderboard()
    {
        var services = OnlineServices.Instance;
        services.WhenResolved(() =>
        {
            if (services.leaderboard is null || IsAuthenticate)
            {
                LeaderboardPanel.Open(services.leaderboard);
                return;
            }
            afterSignIn = () => LeaderboardPanel.Open(Client);
            Authenticate(true);
        });
    }

    /// <summary>The total of all ratings × 100, rounded to the nearest whole number with halves to even.</summary>
    public static long ScoreOf(double totalRate) => (long)Math.Round(totalRate * 100.0, MidpointRounding.ToEven);

    static MainPanel? ShownMenu()
    {
        var menu = RuntimeGameObjects.Instance?.mainPanel;
        return menu != null && menu.gameObject.activeInHierarchy && GameCenter.Instance.gameMode == GameCenter.GameMode.MAIN ? menu : null;
    }

    /// <summary>Runs <paramref name="then"/> with the task's result on the main thread.</summary>
    internal static void After<T>(Task<T> task, Action<T> then)
    {
        var post = Engine.Current.MainThread.Post;
        task.ContinueWith(t =>
        {
            var result = t.IsCompletedSuccessfully ? t.Result : default!;
            post(() => then(result));
        }, TaskScheduler.Default);
    }
}
