using Brontavo.Core;
using Kestrin.Engine;

namespace Brontavo.Services;

/// <summary>
/// The game's services for this run: their address, found once in the background, and the clients
/// built on it. Offline is a normal state: with no address every client stays absent and the game
/// plays on its built-in and stored values; the player is told once, quietly.
/// </summary>
public sealed class OnlineServices : Singleton<OnlineServices>
{
    public const string OFFLINE_NOTICE = "Online features are unavailable";

    readonly List<Action> waiting = new();
    bool started, bOffline, bToldOffline;

    public ServiceEndpoint? endpoint { get; private set; }
    public bool resolved { get; private set; }
    public ConfigServerClient? config { get; private set; }
    public LeaderboardClient? leaderboard { get; private set; }
    public AnalyticsClient? analytics { get; private set; }

    /// <summary>Something online did not answer this run (or there is no address at all).</summary>
    public bool IsOffline => bOffline;

    /// <summary>
    /// Starts looking for the services, once; the search runs off the main thread. The title screen
    /// calls it when its prompt is up, so that starting the game's own server costs the loading nothing.
    /// </summary>
    public void Start()
    {
        if (started) return;
        started = true;
        var settings = Engine.Current.Settings;
        var post = Engine.Current.MainThread.Post;
        if (ServiceLocator.ConfiguredAddress(settings) == ServiceLocator.Offline)
        {
            // Chosen, not failed: no warning and no word to the player.
            bOffline = bToldOffline = true;
            post(() => Resolved(null));
            return;
        }
        // The search may start the game's own server: keep all of it off the main thread.
        Task.Run(() => ServiceLocator.ResolveForRunAsync(settings)).ContinueWith(t =>
        {
            var address = t.IsCompletedSuccessfully ? t.Result : null;
            post(() => Resolved(address));
        }, TaskScheduler.Default);
    }

    /// <summary>Runs <paramref name="then"/> on the main thread once the search has ended (at once if it has).</summary>
    public void WhenResolved(Action then)
    {
        if (resolved) then();
        else waiting.Add(then);
    }

    void Resolved(Uri? address)
    {
        resolved = true;
        if (address is null)
        {
            if (!bOffline) ReportUnreachable("no server", "none was found or could be started");
        }
        else
        {
            var settings = Engine.Current.Settings;
            endpoint = new ServiceEndpoint(address);
            config = new ConfigServerClient(endpoint);
            leaderboard = new LeaderboardClient(endpoint, settings);
            analytics = new AnalyticsClient(endpoint, settings);
        }
        var run = waiting.ToArray();
        waiting.Clear();
        foreach (var a in run) a();
    }

    /// <summary>Sends the analytics that wait, for at most a second: the program is about to end.</summary>
    public void FlushBeforeExit() => analytics?.FlushBeforeExit(TimeSpan.FromSeconds(1));

    /// <summary>A service did not answer: one warning for the run, and one quiet word to the player.</summary>
    public void ReportUnreachable(string what, string reason)
    {
        if (!bOffline) Log.Warn($"online services unavailable ({what}: {reason}); the game goes on offline");
        bOffline = true;
        TellOffline();
    }

    /// <summary>Tells the player once, with the screen's toast, when a service has not answered; screens call it as they open.</summary>
    public void TellOffline()
    {
        if (!bOffline || bToldOffline) return;
        var toast = RuntimeGameObjects.Instance?.informText;
        if (toast == null) return;
        toast.ShowText(OFFLINE_NOTICE);
        bToldOffline = true;
    }
}
