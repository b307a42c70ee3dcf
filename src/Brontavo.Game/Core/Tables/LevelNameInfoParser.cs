namespace Brontavo.Core.Tables;

/// <summary>The level name table "levelNameInfo": one name per level, in level order.</summary>
public sealed class LevelNameInfoParser : Singleton<LevelNameInfoParser>
{
    public const string TABLE = "levelNameInfo";
    const int COLUMNS = 2;

    public readonly List<string> levelNames = new();

    public override void Initialize()
    {
        foreach (var row in GameTable.Load(TABLE, COLUMNS).rows) levelNames.Add(row.Text(1));
    }
}
