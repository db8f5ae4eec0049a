using System.Globalization;
using System.Text.Json.Nodes;
using Varnog.Server.Liveops;
using Varnog.Server.Players;

namespace Varnog.Server.Store;

/// <summary>
/// The starter pack's offer as the player's record holds it (record kind "starterpack": the last starter pack
/// bought). The experiment's pack bought while its window is open (strictly between start and end) and its time-out
/// since the last one has passed is credited at its own coins and starts a new time-out; any other starter pack
/// order is credited as its coin store counterpart, so a closed offer never sells its discount. With the coupon
/// experiment on, the offer's purchase also starts the player's multi-use buy coupon (its "multiplier" fraction
/// for its "duration" seconds).
/// </summary>
public static class StarterPackLogic
{
    public const string Experiment = "StarterPack";
    public const string Kind = "starterpack";
    public const string Trigger = "stp";
    public const string CouponExperiment = "qrx_starterpack_coupon";
    const string CoinStore = "cs";

    public static long LastBuyTime(PlayerTransaction tx, string userId) =>
        tx.GetSaleState(userId, Kind)?["lastBuyTime"] is JsonValue v && v.TryGetValue(out long t) ? t : 0;

    /// <summary>Whether the offer is open to the player at a moment, from the experiment's variables and the player's last buy.</summary>
    public static bool IsOpen(JsonObject? variables, string productId, long lastBuyTime, long at)
    {
        if (variables is null || !string.Equals(Text(variables, "enabled"), "true", StringComparison.OrdinalIgnoreCase)) return false;
        if (Text(variables, "product_id") != productId) return false;
        if (Time(variables, "startTime") is not { } start || Time(variables, "endTime") is not { } end || !CampaignTimes.Between(start, end, at)) return false;
        double timeOut = double.TryParse(Text(variables, "buyTimeOut"), NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && double.IsFinite(s) ? Math.Max(0, s) : 0;
        return lastBuyTime + timeOut < at;
    }

    /// <summary>The grant of a starter pack order, in the crediting transaction: null for the pack's own pricing.</summary>
    public static PricedPack? Price(PlayerTransaction tx, string userId, StoreCatalogue.Product product, PricingState state, StorePricing pricing, JsonObject? variables,
        long at, JsonObject? coupon = null)
    {
        if (IsOpen(variables, product.Id, LastBuyTime(tx, userId), at))
        {
            tx.SaveSaleState(userId, Kind, new JsonObject { ["lastBuyTime"] = at });
            if (Coupon(coupon, at) is { } terms) tx.SetBuyCoupon(userId, PlayerTransaction.MultiUseCoupon, terms);
            return null;
        }
        var counterpart = pricing.Price(product.StoreId + "." + CoinStore, state);
        return counterpart is null ? null : counterpart with { ProductId = product.Id, VipPoints = StorePricing.VipPoints(product, state) };
    }

    /// <summary>The coupon the offer's purchase starts; none with the experiment off or without a positive multiplier and duration.</summary>
    public static CouponTerms? Coupon(JsonObject? v, long at)
    {
        if (v is null || !string.Equals(Text(v, "enabled"), "true", StringComparison.OrdinalIgnoreCase)) return null;
        if (!decimal.TryParse(Text(v, "multiplier"), NumberStyles.Float, CultureInfo.InvariantCulture, out var multiplier) || multiplier <= 0) return null;
        if (!long.TryParse(Text(v, "duration"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var duration) || duration <= 0) return null;
        return new CouponTerms(at, duration, multiplier);
    }

    static string? Text(JsonObject v, string name) => v[name] switch
    {
        JsonValue x when x.TryGetValue(out string? s) => s,
        JsonNode n => n.ToJsonString(),
        _ => null,
    };

    static long? Time(JsonObject v, string name) => CampaignTimes.Time(v[name]);
}
