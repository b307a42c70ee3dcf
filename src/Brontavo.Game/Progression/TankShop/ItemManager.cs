using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Brontavo.Core;
using Brontavo.Core.Data;
using Kestrin.Engine;

namespace Brontavo.Progression.TankShop;

/// <summary>
/// The tanks the player owns, in the order they were bought: the saved key "buy_tanks" read once,
/// a JSON array of tank codes. Every addition saves the whole list.
/// </summary>
public sealed class ItemManager : Singleton<ItemManager>
{
    public const long FIRST_TANK = 100;

    public readonly List<long> openTanks = new();

    public override void Initialize()
    {
        string text = GameProperty.Instance.GetButTanks();
        if (!Read(text, openTanks))
        {
            // The first tank is always owned; the damaged text stays until the next purchase rewrites it.
            Log.Warn("the saved list of owned tanks does not read; only the first tank counts as owned");
            openTanks.Clear();
            openTanks.Add(FIRST_TANK);
        }
    }

    static bool Read(string text, List<long> into)
    {
        try
        {
            if (JsonNode.Parse(text) is not JsonArray array) return false;
            foreach (var item in array)
            {
                if (item is not JsonValue v || !v.TryGetValue(out long code)) return false;
                if (!into.Contains(code)) into.Add(code);
            }
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    public bool ContainOpenItem(long code) => openTanks.Contains(code);

    public void AddItem(long code)
    {
        if (ContainOpenItem(code)) return;
        openTanks.Add(code);
        var sb = new StringBuilder("[");
        for (int i = 0; i < openTanks.Count; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append(openTanks[i].ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        string json = sb.Append(']').ToString();
        if (json.Length > 0) GameProperty.Instance.SetBuyTanks(json);
    }

    /// <summary>Forgets the list in memory without saving.</summary>
    public void Clear() => openTanks.Clear();
}
