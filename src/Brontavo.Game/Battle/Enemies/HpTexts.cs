using System.Globalization;

namespace Brontavo.Battle.Enemies;

/// <summary>Hit-point texts, made once per value and format shown rather than once per strike.</summary>
public static class HpTexts
{
    static readonly Dictionary<(string, float), string> texts = new();

    public static string Of(float hp, string format, int decimals)
    {
        float shown = MathF.Round(MathF.Max(hp, 0f), decimals);
        if (!texts.TryGetValue((format, shown), out var text)) texts[(format, shown)] = text = shown.ToString(format, CultureInfo.CurrentCulture);
        return text;
    }
}
