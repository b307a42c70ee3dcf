using Brontavo.Core;
using Brontavo.Core.Config;
using Brontavo.Core.Data;
using Kestrin.Engine;

namespace Brontavo.Services;

/// <summary>
/// The game's one logger of analytics events, named category + "_" + action, sent in batches to the
/// server's analytics sink. Nothing is sent before the service is ready (events of that time are
/// dropped, not queued), nor while the player has switched analytics off.
/// </summary>
public sealed class GACenter : Singleton<GACenter>
{
    public enum CATEGORY
    {
        UI = 0, ADS = 1, GAME = 2, IAP = 3, IAP_N = 4, ITEM = 5, SESSION = 6, COALRESEARCH = 7, SYSTEM = 8,
        PROLOGUE = 9, BUILD = 10, MISSION = 11, REVIEW = 12, REMOTECONFIG = 13, GPG = 14, NETWORK = 15,
    }

    static readonly string[] prefixes = MakePrefixes();

    /// <summary>The analytics service is ready; no event is sent before.</summary>
    public bool passDependency;

    /// <summary>The start-up event of this run has been sent.</summary>
    public bool bSendStartSessionLog;

    AnalyticsClient? client;
    bool checking;

    /// <summary>Starts the service once it is found: the session is counted, the start-up event sent and the remote values fetched.</summary>
    public void CheckDependency()
    {
        if (passDependency || checking) return;
        checking = true;
        var services = OnlineServices.Instance;
        services.WhenResolved(() =>
        {
            if (services.analytics is not { } analytics)
            {
                // Offline: no analytics and no remote values for this run; the services have said so once.
                checking = false;
                return;
            }
            analytics.CheckReadiness(ok =>
            {
                checking = false;
                if (!ok) return;
                GameProperty.Instance.AddSessionCount();
                client = analytics;
                passDependency = true;
                SendStartSessionLog();
                KestrinRemoteConfig.Instance.FetchAndActivate();
            });
        });
    }

    /// <summary>The player's switch in the option panel; off, nothing is sent and what waits is dropped.</summary>
    public bool IsEnabled => Settings.GetInt(AnalyticsClient.EnabledSetting, 1) != 0;

    public void SetEnabled(bool on)
    {
        if (client is not null) client.Enabled = on;
        else Settings.SetInt(AnalyticsClient.EnabledSetting, on ? 1 : 0);
    }

    public void LogEvent(CATEGORY category, string action)
    {
        if (passDependency) client!.LogEvent(Name(category, action));
    }

    public void LogEventWithValue(CATEGORY category, string action, string parameter, int value)
    {
        if (passDependency) client!.LogEvent(Name(category, action), parameter, (long)value);
    }

    public void LogEventWithFloat(CATEGORY category, string action, string parameter, float value)
    {
        if (passDependency) client!.LogEvent(Name(category, action), parameter, (double)value);
    }

    public void LogEventWithString(CATEGORY category, string action, string parameter, string value)
    {
        if (passDependency) client!.LogEvent(Name(category, action), parameter, value);
    }

    /// <summary>A list of named parameters, each a whole number (int or long) or a text, in their order.</summary>
    public void LogEventWithParams(CATEGORY category, string action, IReadOnlyList<KeyValuePair<string, object>> parameters)
    {
        if (passDependency) client!.LogEvent(Name(category, action), parameters);
    }

    /// <summary>The start-up event, once per run once the service is ready.</summary>
    public void SendStartSessionLog()
    {
        if (!passDependency || bSendStartSessionLog) return;
        var gp = GameProperty.Instance;
        int session = gp.GetSessionCount();
        if (session == 1) LogEvent(CATEGORY.SESSION, "FIRST_START");
        else if (gp.GetCurrentLevel() >= 2)
        {
            int maxLevel = gp.GetMaxLevel(), games = gp.GetGameCount(), gems = gp.GetDiamond(), duels = gp.GetNetworkGameCount();
            LogEventWithParams(CATEGORY.SESSION, "START",
            [
                new("session", (long)session), new("maxLevel", maxLevel.ToString(System.Globalization.CultureInfo.InvariantCulture)),
                new("GameCount", (long)games), new("Diamond", (long)gems), new("vsCount", (long)duels),
            ]);
            if (session < 10)
                LogEventWithParams(CATEGORY.SESSION, session.ToString(System.Globalization.CultureInfo.InvariantCulture) + "_DETAIL",
                [
                    new("maxLevel", (long)maxLevel), new("GameCount", (long)games), new("Diamond", (long)gems), new("vsCount", (long)duels),
                ]);
        }
        else LogEvent(CATEGORY.SESSION, "PROXY");
        bSendStartSessionLog = true;
    }

    static string Name(CATEGORY category, string action) => prefixes[(int)category] + action;

    static string[] MakePrefixes()
    {
        var values = Enum.GetValues<CATEGORY>();
        var p = new string[values.Length];
        foreach (var c in values) p[(int)c] = c + "_";
        return p;
    }
}
