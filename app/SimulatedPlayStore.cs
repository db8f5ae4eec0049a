using System.Text.Json;
using Varnog.Engine;
using Varnog.Server.Content;
using Varnog.Server.Gateway;
using Varnog.Server.Hosting;

namespace Varnog.App;

/// <summary>
/// The desktop's Google Play: the simulated billing plug-in over a Play account kept in the data folder, signing
/// purchases with the simulated store's private key from the settings file and listing the products of
/// "iap/products.json", so purchases validate with the local payments service as a phone's would.
/// </summary>
public static class SimulatedPlayStore
{
    public const string LedgerFileName = "google-play-account.json";

    /// <summary>In the window each purchase asks the player on a sheet; headless every purchase succeeds.</summary>
    public static void Install(LocalDeploymentSettings settings, string dataFolder, bool askPlayer, string? contentRoot = null) =>
        Install(PaymentKeys.Ensure(settings), dataFolder, askPlayer, Listing(ContentLocator.Locate(contentRoot)));

    /// <summary>
    /// As above, with keys already read from the settings (the local server's, which it read from the same file at its
    /// start) and a listing read ahead, so the game's start reads neither again on its main thread.
    /// </summary>
    public static void Install(PaymentKeys keys, string dataFolder, bool askPlayer, IReadOnlyList<SimulatedGooglePlayBilling.ListedProduct> listing)
    {
        SimulatedGooglePlayBilling.Install(Path.Combine(dataFolder, LedgerFileName), keys.Sign, listing, PaymentsGatewayHandlers.PackageName);
        SimulatedGooglePlayBilling.AskPlayer = askPlayer;
    }

    /// <summary>The Play listing: each product's Play id, title, description and US-dollar price.</summary>
    public static IReadOnlyList<SimulatedGooglePlayBilling.ListedProduct> Listing(string contentRoot)
    {
        var path = Path.Combine(contentRoot, PaymentsCatalog.FilePath);
        if (!File.Exists(path)) return [];
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        var list = new List<SimulatedGooglePlayBilling.ListedProduct>();
        if (!doc.RootElement.TryGetProperty("products", out var products) || products.ValueKind != JsonValueKind.Array) return list;
        foreach (var p in products.EnumerateArray())
        {
            list.Add(new SimulatedGooglePlayBilling.ListedProduct(p.GetProperty("playProductId").GetString()!, p.GetProperty("title").GetString() ?? "",
                p.TryGetProperty("description", out var d) ? d.GetString() ?? "" : "", p.GetProperty("usdPrice").GetDecimal()));
        }
        return list;
    }
}
