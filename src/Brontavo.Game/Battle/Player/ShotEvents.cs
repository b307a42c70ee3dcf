using System.Globalization;

namespace Brontavo.Battle.Player;

/// <summary>The names of the volley events ("shot_3"), made once per count rather than at every volley.</summary>
public static class ShotEvents
{
    static readonly Dictionary<int, string> volleys = new();

    public static string Volley(int count)
    {
        if (!volleys.TryGetValue(count, out var name)) volleys[count] = name = "shot_" + count.ToString(CultureInfo.InvariantCulture);
        return name;
    }
}
