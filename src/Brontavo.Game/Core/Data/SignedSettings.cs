using System.Globalization;
using System.Text;
using Brontavo.Core.Utilities;
using Kestrin.Engine;

namespace Brontavo.Core.Data;

/// <summary>
/// Stored settings written with a digest: K holds the value in plain, K + "_encryption_check" the MD5 of
/// kind, private key, one of five secret keys and the value, K + "_used_key" which secret key was used.
/// A value whose digest does not match reads as the caller's default, so a hand-edited save is ignored.
/// </summary>
public static class SignedSettings
{
    const string CheckSuffix = "_encryption_check";
    const string UsedKeySuffix = "_used_key";

    static IntegrityKeys? keys;

    /// <summary>
    /// Installs the keys used from now on (done once by <see cref="GameProperty"/>); null takes them
    /// away, after which nothing can be written and every value reads as its default.
    /// </summary>
    public static void SetKeys(IntegrityKeys? installed) => keys = installed;

    // Checked before the plain value is stored, so a value is never written without its digest.
    static IntegrityKeys Keys => keys
        ?? throw new InvalidOperationException("saved values cannot be written: no integrity keys are installed");

    public static void SetInt(string key, int value)
    {
        _ = Keys;
        Settings.SetInt(key, value);
        Sign(key, "int", IntText(value));
    }

    public static void SetFloat(string key, float value)
    {
        _ = Keys;
        Settings.SetFloat(key, value);
        Sign(key, "float", FloatText(value));
    }

    public static void SetString(string key, string value)
    {
        _ = Keys;
        Settings.SetString(key, value);
        Sign(key, "string", value);
    }

    public static void SetBool(string key, bool value) => SetInt(key, value ? 1 : 0);

    public static int GetInt(string key, int defaultValue)
    {
        int v = Settings.GetInt(key, 0);
        return Verify(key, "int", IntText(v)) ? v : defaultValue;
    }

    public static float GetFloat(string key, float defaultValue)
    {
        float v = Settings.GetFloat(key, 0f);
        return Verify(key, "float", FloatText(v)) ? v : defaultValue;
    }

    public static string GetString(string key, string defaultValue)
    {
        string v = Settings.GetString(key, "");
        return Verify(key, "string", v) ? v : defaultValue;
    }

    public static bool GetBool(string key, bool defaultValue) => GetInt(key, defaultValue ? 1 : 0) != 0;

    public static int GetInt(string key) => GetInt(key, 0);
    public static float GetFloat(string key) => GetFloat(key, 0f);
    public static string GetString(string key) => GetString(key, "");
    public static bool GetBool(string key) => GetBool(key, false);

    public static bool HasKey(string key) => Settings.HasKey(key);

    public static void DeleteKey(string key)
    {
        Settings.DeleteKey(key);
        Settings.DeleteKey(key + CheckSuffix);
        Settings.DeleteKey(key + UsedKeySuffix);
    }

    static void Sign(string key, string kind, string valueText)
    {
        int i = GameRandom.Range(0, 5);
        Settings.SetString(key + CheckSuffix, Digest(kind, i, valueText));
        Settings.SetInt(key + UsedKeySuffix, i);
    }

    static bool Verify(string key, string kind, string valueText)
    {
        if (keys is null || !Settings.HasKey(key + CheckSuffix)) return false;
        int i = Settings.GetInt(key + UsedKeySuffix, 0);
        if (i < 0 || i > 4) return false;
        return Settings.GetString(key + CheckSuffix, "") == Digest(kind, i, valueText);
    }

    /// <summary>MD5 over "kind_private_secret_value", as 32 lowercase hexadecimal digits.</summary>
    internal static string Digest(string kind, int keyIndex, string valueText)
    {
        var k = Keys;
        var text = kind + "_" + k.privateKey + "_" + k.secretKeys[keyIndex] + "_" + valueText;
        var hash = Md5.HashData(Encoding.UTF8.GetBytes(text));
        return Convert.ToHexStringLower(hash);
    }

    static string IntText(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>The float's value × 1000 cut down to a whole number, in plain digits (150 → "150000").</summary>
    internal static string FloatText(float v) => MathF.Floor(v * 1000f).ToString(CultureInfo.InvariantCulture);
}
