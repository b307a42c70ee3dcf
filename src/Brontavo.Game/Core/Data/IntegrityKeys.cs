using System.Text.Json;
using Kestrin.Engine;

namespace Brontavo.Core.Data;

/// <summary>
/// The private key and the five secret keys that sign saved values. They are a setting (the text
/// resource "integrity") rather than code, so they can be changed without a rebuild; every build that
/// shares saved games must ship the same six. A missing or damaged keys file is a broken install:
/// saves signed with other keys would all read as tampered once the right keys are back.
/// </summary>
public sealed class IntegrityKeys
{
    public const string RESOURCE = "integrity";
    public const int PRIVATE_KEY_LENGTH = 20;
    public const int SECRET_KEY_LENGTH = 8;
    public const int SECRET_KEYS = 5;

    public string privateKey { get; }
    public IReadOnlyList<string> secretKeys { get; }

    public IntegrityKeys(string privateKey, IReadOnlyList<string> secretKeys)
    {
        if (!IsKey(privateKey, PRIVATE_KEY_LENGTH)) throw new ArgumentException($"the private key must be {PRIVATE_KEY_LENGTH} ASCII letters and digits");
        if (secretKeys.Count != SECRET_KEYS || !secretKeys.All(k => IsKey(k, SECRET_KEY_LENGTH)))
            throw new ArgumentException($"there must be {SECRET_KEYS} secret keys of {SECRET_KEY_LENGTH} ASCII letters and digits");
        this.privateKey = privateKey;
        this.secretKeys = secretKeys;
    }

    /// <summary>Reads the keys from the "integrity" resource; null with <paramref name="problem"/> (naming the file) when it is missing or damaged.</summary>
    public static IntegrityKeys? Load(TextResources resources, out string? problem)
    {
        problem = null;
        var text = resources.Load(RESOURCE);
        var file = resources.FileOf(RESOURCE) ?? $"the text resource \"{RESOURCE}\"";
        if (text is null)
        {
            var where = resources.searchFolders.Count > 0 ? Path.Combine(resources.searchFolders[0], RESOURCE + ".json") : RESOURCE + ".json";
            problem = $"the signing keys of saved games, {where}, are missing";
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
            problem = $"the signing keys of saved games, {file}, are damaged ({e.Message})";
            return null;
        }
    }

    static bool IsKey(string text, int length) => text.Length == length && text.All(char.IsAsciiLetterOrDigit);
}
