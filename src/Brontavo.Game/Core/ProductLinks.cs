using System.Text.Json;
using Kestrin.Engine;

namespace Brontavo.Core;

/// <summary>
/// The game's addresses (install link, store pages, publisher page). Each is a setting of the player's
/// settings file (<see cref="InstallSetting"/>, ...), else the resource "product"; an empty one means
/// this copy of the game has none, and the controls that use it say so.
/// </summary>
public sealed class ProductLinks
{
    public const string InstallSetting = "install_link", StoreAppSetting = "store_app_link", StoreWebSetting = "store_web_link", PublisherSetting = "publisher_page";

    /// <summary>The installer package of the store whose own app opens the store details link.</summary>
    public const string StoreInstaller = "com.android.vending";

    public string installLink { get; private init; } = "";
    public string packageId { get; private init; } = "";
    public string storeAppLink { get; private init; } = "";
    public string storeWebLink { get; private init; } = "";
    public string publisherPage { get; private init; } = "";

    public static ProductLinks Load(TextResources resources)
    {
        var shipped = Shipped(resources);
        return new ProductLinks
        {
            installLink = Pick(InstallSetting, shipped, "installLink"),
            packageId = Pick("", shipped, "packageId"),
            storeAppLink = Pick(StoreAppSetting, shipped, "storeAppLink"),
            storeWebLink = Pick(StoreWebSetting, shipped, "storeWebLink"),
            publisherPage = Pick(PublisherSetting, shipped, "publisherPage"),
        };
    }

    static JsonElement? Shipped(TextResources resources)
    {
        var text = resources.Load("product");
        if (text is null) return null;
        try
        {
            using var doc = JsonDocument.Parse(text);
            return doc.RootElement.ValueKind == JsonValueKind.Object ? doc.RootElement.Clone() : null;
        }
        catch (JsonException e)
        {
            Log.Warn($"the resource 'product' is malformed ({e.Message}): only the settings give links");
            return null;
        }
    }

    static string Pick(string setting, JsonElement? shipped, string name)
    {
        var own = setting.Length > 0 ? Settings.GetString(setting, "").Trim() : "";
        if (own.Length > 0) return own;
        return shipped is { } r && r.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()!.Trim() : "";
    }
}
