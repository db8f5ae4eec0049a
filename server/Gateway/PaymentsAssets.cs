using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Varnog.Server.Gateway;

/// <summary>
/// The payments back end's published catalogues under "iap-assets/catalog/&lt;app id&gt;/&lt;SKU&gt;.json": one JSON document
/// {"digest", "generatedTimestamp", "catalog"} per store, built from "iap/products.json". The "catalog" array is
/// written exactly as the kit's JSON writer writes it back after reading it (compact, members in order, integers
/// as digits, fractions in the 15-digit general form, the writer's escaping), and the digest is the HMAC-SHA256 of
/// that text under the kit's client shared key, in upper-case hex.
/// </summary>
public sealed class PaymentsAssets(PaymentsCatalog catalog, PaymentKeys keys, string appId)
{
    public const string Prefix = "iap-assets/catalog/";

    public static readonly IReadOnlyDictionary<string, string> StoreBySku = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["GOOGLE_PLAY"] = "google_play",
        ["AMAZON"] = "amazon",
        ["SIMULATOR"] = "simulator",
    };

    /// <summary>The document for a path under <see cref="Prefix"/>, or none (another app, an unknown store).</summary>
    public string? Document(string path)
    {
        if (!path.StartsWith(Prefix, StringComparison.Ordinal)) return null;
        var parts = path[Prefix.Length..].Split('/');
        if (parts.Length != 2 || parts[0] != appId || !parts[1].EndsWith(".json", StringComparison.Ordinal)) return null;
        if (!StoreBySku.TryGetValue(parts[1][..^".json".Length], out var store)) return null;
        var (products, changed) = catalog.Published();
        var text = CatalogText(catalog.ForStore(store).Count == 0 ? [] : products);
        return "{\"digest\":\"" + Digest(text, keys.ClientSharedKey) + "\",\"generatedTimestamp\":" +
            changed.ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture) + ",\"catalog\":" + text + "}";
    }

    public static string Digest(string catalogText, string sharedKey) =>
        Convert.ToHexString(HMACSHA256.HashData(Encoding.UTF8.GetBytes(sharedKey), Encoding.UTF8.GetBytes(catalogText)));

    /// <summary>The catalogue array in the kit writer's canonical form.</summary>
    public static string CatalogText(IEnumerable<PaymentsCatalog.Product> products)
    {
        var sb = new StringBuilder("[");
        var first = true;
        foreach (var p in products)
        {
            if (!first) sb.Append(',');
            first = false;
            sb.Append("{\"product_code\":").Append(Quote(p.ProductCode))
                .Append(",\"product_id\":").Append(Quote(p.ProductId))
                .Append(",\"type\":").Append(Quote(p.Type))
                .Append(",\"usd_amount\":").Append(Number(p.UsdAmount))
                .Append(",\"game_sku_id\":").Append(p.GameSkuId.ToString(CultureInfo.InvariantCulture))
                .Append(",\"name\":").Append(Quote(p.Name))
                .Append('}');
        }
        return sb.Append(']').ToString();
    }

    // A whole amount reads back as an integer; any other as a double, written in its 15-digit general form.
    private static string Number(decimal value) =>
        value == decimal.Truncate(value) ? decimal.Truncate(value).ToString(CultureInfo.InvariantCulture) : ((double)value).ToString("G15", CultureInfo.InvariantCulture);

    private static string Quote(string text)
    {
        var sb = new StringBuilder("\"");
        foreach (var c in text)
        {
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\b': sb.Append("\\b"); break;
                case '\f': sb.Append("\\f"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default:
                    if (c >= 0x20 && c <= 0x7E) sb.Append(c);
                    else sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    break;
            }
        }
        return sb.Append('"').ToString();
    }
}
