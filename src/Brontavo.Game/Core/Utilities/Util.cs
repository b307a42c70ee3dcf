using System.Globalization;
using Brontavo.Core.Data;
using Kestrin.Engine;
using KestrinEngine = Kestrin.Engine.Engine;

namespace Brontavo.Core.Utilities;

/// <summary>Time stamps and local calendar days, number texts, enum lookup by name and small helpers.</summary>
public static class Util
{
    static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>The local date and time of a Unix time stamp (seconds).</summary>
    public static DateTime UnixTimeStampToLocalDateTime(double unixTimeStamp) => Epoch.AddSeconds(unixTimeStamp).ToLocalTime();

    /// <summary>Whole seconds from the Unix epoch to <paramref name="value"/> (taken as UTC), fraction cut off.</summary>
    public static long ToUnixTimestamp(DateTime value) => (long)Math.Truncate((value.ToUniversalTime() - Epoch).TotalSeconds);

    public static long ToUnixTimestampAtNow() => ToUnixTimestamp(DateTime.Now);

    /// <summary>Local calendar days from the previous stamp's date to the current one's (a whole number of days).</summary>
    public static TimeSpan Differance(double currentTimestamp, double previousTimestamp) =>
        UnixTimeStampToLocalDateTime(currentTimestamp).Date - UnixTimeStampToLocalDateTime(previousTimestamp).Date;

    public static double DifferanceDays(double currentTimestamp, double previousTimestamp) =>
        Differance(currentTimestamp, previousTimestamp).Days;

    /// <summary>The time left from the stamp until the next local midnight.</summary>
    public static TimeSpan DifferanceHoursToNextDay(double timestamp)
    {
        var local = UnixTimeStampToLocalDateTime(timestamp);
        return local.Date.AddDays(1) - local;
    }

    public static int TotalDaySeconds() => 86400;

    /// <summary>A whole number with the locale's group separators ("N0").</summary>
    public static string ToFormattedThousands(int val) => val.ToString("N0", CultureInfo.CurrentCulture);

    /// <summary>A rank as an ordinal: 1st, 2nd, 3rd, 4th…; 11, 12 and 13 also take "st", "nd", "rd" only by their last number.</summary>
    public static string RankString(int rank)
    {
        string suffix = rank switch
        {
            <= 0 => "",
            1 => "st",
            2 => "nd",
            3 => "rd",
            _ => "th",
        };
        return ToFormattedThousands(rank) + suffix;
    }

    /// <summary>The value of <typeparamref name="T"/> whose name matches, ignoring case; the first in value order wins; 0 when none.</summary>
    public static T GetEnumType<T>(string str) where T : struct, Enum
    {
        var values = Enum.GetValues<T>();
        Array.Sort(values);
        foreach (var v in values)
            if (string.Equals(v.ToString(), str, StringComparison.OrdinalIgnoreCase)) return v;
        return default;
    }

    /// <summary>Plays the source when the sound option is on.</summary>
    public static void PlaySound(AudioSource source)
    {
        if (GameProperty.Instance.GetSoundOn()) source.Play();
    }

    /// <summary>Plays the source when the music option is on.</summary>
    public static void PlayBGM(AudioSource source)
    {
        if (GameProperty.Instance.GetBgmOn()) source.Play();
    }

    /// <summary>Loads a template by name and clones it into the scene; null when there is no such template.</summary>
    public static GameObject? CreateInResource(string name)
    {
        var template = KestrinEngine.Current.Assets.Load<GameObject>(name);
        return template is null ? null : GameObject.Instantiate(template);
    }

    public static string TEMPSTRING(string text) => text;
}
