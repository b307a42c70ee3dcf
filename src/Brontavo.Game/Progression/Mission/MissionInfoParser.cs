using Brontavo.Core;
using Brontavo.Core.Data;
using Brontavo.Core.Tables;

namespace Brontavo.Progression.Mission;

/// <summary>The mission table "missionInfos": per mission kind, the targets and rewards by level band, in table order.</summary>
public sealed class MissionInfoParser : Singleton<MissionInfoParser>
{
    public const string TABLE = "missionInfos";
    const int COLUMNS = 4;

    public sealed class MissionInfo
    {
        public string missionType = "";
        public int maxCount;
        public int constraintLevel;
        public int reward;
    }

    public readonly List<MissionInfo> comboMissionInfos = new();
    public readonly List<MissionInfo> headshotMissionInfos = new();
    public readonly List<MissionInfo> levelMissionInfos = new();

    public override void Initialize()
    {
        foreach (var row in GameTable.Load(TABLE, COLUMNS).rows)
        {
            var list = ListOf(row.Text(0).Trim());
            if (list is null) continue;
            list.Add(new MissionInfo
            {
                missionType = row.Text(0).Trim(),
                maxCount = row.Int(1),
                reward = row.Int(2),
                constraintLevel = row.Int(3),
            });
        }
    }

    List<MissionInfo>? ListOf(string word) => word switch
    {
        "combo" => comboMissionInfos,
        "headshot" => headshotMissionInfos,
        "level" => levelMissionInfos,
        _ => null,
    };

    public List<MissionInfo>? ListOf(GameDataCenter.MissionType type) => type switch
    {
        GameDataCenter.MissionType.COMBO => comboMissionInfos,
        GameDataCenter.MissionType.HEADSHOT => headshotMissionInfos,
        GameDataCenter.MissionType.LEVEL => levelMissionInfos,
        _ => null,
    };

    /// <summary>The first row of the kind whose band reaches the player's furthest level; null when none does.</summary>
    public MissionInfo? GetMissionInfo(GameDataCenter.MissionType type)
    {
        var list = ListOf(type);
        if (list is null) return null;
        int level = GameProperty.Instance.GetSafeMaxLevel();
        foreach (var info in list)
            if (info.constraintLevel >= level) return info;
        return null;
    }

    /// <summary>The kind without a row for the last level, or null when every kind has one (a mission can always be drawn).</summary>
    public GameDataCenter.MissionType? FindUncoveredType()
    {
        foreach (var type in GameDataCenter.MissionTypes)
        {
            var list = ListOf(type)!;
            if (list.Count == 0 || list[^1].constraintLevel < GameCenter.NUM_LEVELS) return type;
        }
        return null;
    }
}
