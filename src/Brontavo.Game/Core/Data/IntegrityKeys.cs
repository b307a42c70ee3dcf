using System.Text.Json;
using Kestrin.Engine;

namespace Brontavo.Core.Data;

/// <summary>
/// The private key and the five secret keys that sign saved values. They are a setting (the text
/// resource "integrity") rather than code, so they can be changed without a rebuild; every build that
/// shares saved games must ship the same six.
/// </summary>
public sealed class IntegrityKeys
{
    public string privateKey { get; }
    public IReadOnlyList<string> secretKeys { get; }

    public IntegrityKeys(string privateKey, IReadOnlyList<string> secretKeys)
    {
        if (secretKeys.Count != 5) throw new ArgumentException("there must be five secret keys");
        this.privateKey = privateKey;
        this.secretKeys = secretKeys;
    }

    /// <summary>Reads the keys from the "integrity" resource; null (with a logged reason) when it is missing or broken.</summary>
    public static IntegrityKeys? Load(TextResources resources)
    {
        var text = resources.Load("integrity");
        if (text is null)
        {
            Log.Error("the resource 'integrity' is missing: saved values cannot be signed");
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            var p = root.GetProperty("privateKey").GetString() ?? "";
            var list = new List<string>();
            foreach (var s in root.GetProperty("secretKeys").EnumerateArray()) list.Add(s.GetString() ?? "");
            return new IntegrityKeys(p, list);
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or ArgumentException)
        {
            Log.Error($"the resource 'integrity' is malformed ({e.Message}): saved values cannot be signed");
            return null;
        }
    }
}
