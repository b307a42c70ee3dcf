using System.Text.Json;
using System.Text.Json.Nodes;
using Brontavo.Core.Data;
using Kestrin.Engine;

namespace Brontavo.Core.Config;

/// <summary>
/// The values of the game's own configuration server, with their defaults until a reply arrives.
/// A server time of 0 means none was received: the daily features and the mission panel wait for one.
/// A reply is stored only when its "version" is newer than the stored one, so the last good values
/// apply at the next start even offline.
/// </summary>
public sealed class GameConfig : Singleton<GameConfig>
{
    /// <summary>The longest loading step a reply may ask for; more would hold the battle's cover up.</summary>
    public const float MAX_LOADING_TIME = 10f;

    public JsonNode? configDatas;
    public bool didReceiveConfig;
    public int serverTimeStamp;
    public int version = 1;
    public int numRewardCannonball = 20;
    public float loadingTime = 0.5f;
    public bool disableAllAds;

    double receivedAt;

    public override void Initialize() => RefreshConfigData(true);

    /// <summary>Applies the stored reply: "ltime" always, "disableAllAds" only at start (a change takes effect at the next start).</summary>
    public void RefreshConfigData(bool bFromInit)
    {
        string text = GameProperty.Instance.GetJsonGameConfig();
        if (string.IsNullOrEmpty(text)) return;
        if (ParseObject(text) is not { } node)
        {
            Log.Warn("the stored server configuration is not a JSON object; the built-in values stay");
            return;
        }
        configDatas = node;
        if (node["ltime"] is JsonValue t && t.TryGetValue(out double ltime))
        {
            if (double.IsFinite(ltime) && ltime >= 0 && ltime <= MAX_LOADING_TIME) loadingTime = (float)ltime;
            else Log.Warn($"the server configuration's loading time {ltime} is outside 0 to {MAX_LOADING_TIME} s; keeping {loadingTime} s");
        }
        if (bFromInit && node["disableAllAds"] is JsonValue d && d.TryGetValue(out bool off)) disableAllAds = off;
    }

    /// <summary>
    /// Takes a reply of the configuration server: its "timestamp" becomes the server time, and a
    /// "version" newer than the stored one stores the whole reply and applies it. A body that is not a
    /// JSON object changes nothing and returns null (a later fetch in this run tries again).
    /// </summary>
    public JsonObject? ApplyReply(string body)
    {
        if (ParseObject(body) is not { } reply)
        {
            Log.Warn("the configuration server's reply is not a JSON object; the earlier values stay");
            return null;
        }
        didReceiveConfig = true;
        if (reply["timestamp"] is JsonValue ts && ts.TryGetValue(out long stamp) && stamp > 0 && stamp <= int.MaxValue)
        {
            serverTimeStamp = (int)stamp;
            receivedAt = Time.realtimeAsDouble;
        }
        var gp = GameProperty.Instance;
        if (reply["version"] is JsonValue v && v.TryGetValue(out int replyVersion) && replyVersion > gp.GetConfigVersion())
        {
            gp.SetConfigVersion(replyVersion);
            gp.SaveJsonGameConfig(body);
            RefreshConfigData(false);
        }
        return reply;
    }

    /// <summary>
    /// The server's clock now, in Unix seconds: the server time plus the whole seconds since it was
    /// received; 0 while no server time is known.
    /// </summary>
    public int ServerNow => serverTimeStamp == 0 ? 0 : serverTimeStamp + (int)(Time.realtimeAsDouble - receivedAt);

    static JsonObject? ParseObject(string text)
    {
        try
        {
            return JsonNode.Parse(text) as JsonObject;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
