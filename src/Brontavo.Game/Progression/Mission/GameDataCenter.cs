using System.Text.Json;
using System.Text.Json.Nodes;
using Brontavo.Core;
using Brontavo.Core.Data;
using Kestrin.Engine;

namespace Brontavo.Progression.Mission;

/// <summary>
/// The three daily missions, kept as one JSON document in the saved key "json_mission_infos". The
/// setters change the document in memory; <see cref="Save"/> writes it. A saved document that does not
/// read is logged and replaced by freshly drawn missions, which the next renewal saves.
/// </summary>
public sealed class GameDataCenter : Singleton<GameDataCenter>
{
    public enum MissionType { COMBO = 0, HEADSHOT = 1, LEVEL = 2 }

    public static readonly MissionType[] MissionTypes = [MissionType.COMBO, MissionType.HEADSHOT, MissionType.LEVEL];

    const string MISSION_INFOS = "missionInfos", TIMESTAMP = "timestamp";
    const string REWARDED = "rewarded", COUNT = "count", MAX = "max", REWARD_COUNT = "rewardCount";

    public JsonObject rootInfos = new();
    public JsonObject missionInfos = new();

    public override void Initialize()
    {
        string text = GameProperty.Instance.GetJsonMissionInfos();
        if (!string.IsNullOrEmpty(text))
        {
            if (Read(text) is { } root)
            {
                rootInfos = root;
                missionInfos = (JsonObject)root[MISSION_INFOS]!;
                return;
            }
            Log.Warn("the saved missions do not read; new missions are drawn");
        }
        BuildNew();
    }

    void BuildNew()
    {
        missionInfos = new JsonObject();
        foreach (var type in MissionTypes) missionInfos[type.ToString()] = new JsonObject();
        rootInfos = new JsonObject { [MISSION_INFOS] = missionInfos, [TIMESTAMP] = 0 };
        foreach (var type in MissionTypes) Reset(type);
    }

    /// <summary>The document when it has the three missions with all their members, else null.</summary>
    static JsonObject? Read(string text)
    {
        try
        {
            if (JsonNode.Parse(text) is not JsonObject root || root[MISSION_INFOS] is not JsonObject missions) return null;
            if (root[TIMESTAMP] is not JsonValue stamp || !stamp.TryGetValue(out int _)) return null;
            foreach (var type in MissionTypes)
            {
                if (missions[type.ToString()] is not JsonObject m) return null;
                if (m[REWARDED] is not JsonValue r || !r.TryGetValue(out bool _)) return null;
                foreach (var member in (ReadOnlySpan<string>)[COUNT, MAX, REWARD_COUNT])
                    if (m[member] is not JsonValue v || !v.TryGetValue(out int n) || n < 0) return null;
            }
            return root;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    public void Save() => GameProperty.Instance.SetJsonMissionInfos(rootInfos.ToJsonString());

    /// <summary>Draws the mission of that kind again from the table row of the player's progress now.</summary>
    public void Reset(MissionType theType)
    {
        var info = MissionInfoParser.Instance.GetMissionInfo(theType);
        if (info is null) return;
        SetMissionDidReward(theType, false);
        SetMissionCurrentCount(theType, 0);
        SetMissionMaxCount(theType, info.maxCount);
        SetMissionRewardCount(theType, info.reward);
    }

    /// <summary>Draws again every mission, or with <paramref name="bForceReset"/> false only the ones done.</summary>
    public void LogicReset(bool bForceReset)
    {
        foreach (var type in MissionTypes)
            if (bForceReset || GetMissionDidReward(type)) Reset(type);
    }

    /// <summary>The missions done: that many are drawn again by one rewarded advert.</summary>
    public int GetAdsAvaliableMissionCount()
    {
        int n = 0;
        foreach (var type in MissionTypes)
            if (GetMissionDidReward(type)) n++;
        return n;
    }

    JsonObject Mission(MissionType type)
    {
        string key = type.ToString();
        if (missionInfos[key] is JsonObject m) return m;
        var made = new JsonObject();
        missionInfos[key] = made;
        return made;
    }

    int GetInt(MissionType type, string member) => Mission(type)[member] is JsonValue v && v.TryGetValue(out int n) ? n : 0;

    public int GetMissionMaxCount(MissionType type) => GetInt(type, MAX);
    public void SetMissionMaxCount(MissionType type, int count) => Mission(type)[MAX] = count;
    public int GetMissionCurrentCount(MissionType type) => GetInt(type, COUNT);
    public void SetMissionCurrentCount(MissionType type, int count) => Mission(type)[COUNT] = count;
    public bool GetMissionDidReward(MissionType type) => Mission(type)[REWARDED] is JsonValue v && v.TryGetValue(out bool b) && b;
    public void SetMissionDidReward(MissionType type, bool rewarded) => Mission(type)[REWARDED] = rewarded;
    public int GetMissionRewardCount(MissionType type) => GetInt(type, REWARD_COUNT);
    public void SetMissionRewardCount(MissionType type, int count) => Mission(type)[REWARD_COUNT] = count;
    public int GetMissionStartTimestamp() => rootInfos[TIMESTAMP] is JsonValue v && v.TryGetValue(out int n) ? n : 0;
    public void SetMissionStartTimestamp(int timestamp) => rootInfos[TIMESTAMP] = timestamp;
}
