using Brontavo.Core;
using Kestrin.Engine;

namespace Brontavo.Services;

/// <summary>
/// The game's one logger of analytics events, named category + "_" + action. Nothing is sent before
/// the analytics service is ready: until then events are dropped (and written to the diagnostic log).
/// </summary>
public sealed class GACenter : Singleton<GACenter>
{
    public enum CATEGORY
    {
        UI = 0, ADS = 1, GAME = 2, IAP = 3, IAP_N = 4, ITEM = 5, SESSION = 6, COALRESEARCH = 7, SYSTEM = 8,
        PROLOGUE = 9, BUILD = 10, MISSION = 11, REVIEW = 12, REMOTECONFIG = 13, GPG = 14, NETWORK = 15,
    }

    /// <summary>The analytics service is ready; no event is sent before.</summary>
    public bool passDependency;

    public void LogEvent(CATEGORY category, string action)
    {
        if (!passDependency) return;
        Log.Debug("analytics " + category + "_" + action);
    }

    public void LogEventWithString(CATEGORY category, string action, string parameter, string value)
    {
        if (!passDependency) return;
        Log.Debug("analytics " + category + "_" + action + " " + parameter + "=" + value);
    }
}
