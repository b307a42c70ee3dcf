using System.Text.Json;
using Kestrin.Engine;

namespace Brontavo.Core;

/// <summary>The game's addresses (install link, store pages, publisher page), read from the resource "product".</summary>
public sealed class ProductLinks
{
    /// <summary>The installer package of the store whose own app opens the store details link.</summary>
    public const string StoreInstaller = "com.android.vending";

    public string installLink { get; private init; } = "";
    public string packageId { get; private init; } = "";
    public string storeAppLink { get; private init; } = "";
    public string storeWebLink { get; private init; } = "";
    public string publisherPage { get; private init; } = "";

    public static ProductLinks Load(TextResources resources)
    {
        var text = resources.Load("product");
        if (text is null)
        {
            Log.Warn("the resource 'product' is missing: share and store links are empty");
            return new ProductLinks();
        }
        try
        {
            using var doc = JsonDocument.Parse(text);
            var r = doc.RootElement;
            return new ProductLinks
            {
                installLink = Read(r, "installLink"),
                packageId = Read(r, "packageId"),
                storeAppLink = Read(r, "storeAppLink"),
                storeWebLink = Read(r, "storeWebLink"),
                publisherPage = Read(r, "publisherPage"),
            };
        }
        catch (JsonException e)
        {
            Log.Warn($"the resource 'product' is malformed ({e.Message}): share and store links are empty");
            return new ProductLinks();
        }
    }

    static string Read(JsonElement r, string name) =>
        r.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : "";
}
