using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Varnog.Server.Liveops;
using Varnog.Server.Players;

namespace Varnog.Server.Store;

/// <summary>
/// What a sale offer's order grants, decided from the player's stored record and the sale as it ran when the
/// purchase was announced: the timed sales' "sb" packs and the limited-quantity sale's "lq" packs get the coins of
/// their coin-store counterpart raised by the running sale's bonus, and a reclaim order its offer's coins. An order
/// that no running sale covers is priced as the catalogue lists the pack (null here).
/// </summary>
public static class SaleOfferPricing
{
    public const string PurchaserSale = "dialog_sale_purchaser";
    public const string NonPurchaserSale = "dialog_sale_nonpurchaser";
    public const string NewPlayerSale = "dialog_sale_newplayer";
    public const string LimitedQuantitySale = "dialog_limited_quantity_sale";
    const string CoinStore = "cs";
    public const string PopcornExperiment = "qrx_popcorn_sale";
    public const string PopcornCampaign = "PopcornSaleCampaign";
    const string PopcornTrigger = "ps";
    public const string GoldRushExperiment = "qrx_gold_rush_sale";
    public const string GoldRushCampaign = "GoldRushSaleCampaign";
    const string GoldRushTrigger = "gr";

    /// <summary>The grant for the order, or null for the catalogue's own pricing; runs in the crediting transaction.</summary>
    public static PricedPack? Price(PlayerTransaction tx, PlayerRecord player, StoreCatalogue.Product product, IReadOnlyDictionary<string, string> attributes,
        PricingState state, StorePricing pricing, JsonArray experiments, long announcedAt, JsonArray? campaigns = null)
    {
        if (attributes.TryGetValue("reclaim_offer_id", out var offerId) && offerId.Length > 0)
            return ReclaimLogic.Redeem(tx, player.UserId, offerId, product.Id, announcedAt) is { } coins
                ? new PricedPack(product.Id, coins, StorePricing.VipPoints(product, state))
                : null;
        string trigger = product.Trigger.ToLowerInvariant();
        if (trigger == "sb")
        {
            attributes.TryGetValue("origin", out var origin);
            return (origin ?? string.Empty) switch
            {
                "sale_purchaser" or "sale_purchaser_v2" => Purchaser(product, player, state, pricing, Variables(experiments, PurchaserSale), announcedAt),
                "sale_nonpurchaser" or "sale_nonpurchaser_v2" => Named(product, player, state, pricing, Variables(experiments, NonPurchaserSale)),
                "sale_newplayer" or "sale_newplayer_v2" => Named(product, player, state, pricing, Variables(experiments, NewPlayerSale)),
                _ => null,
            };
        }
        if (trigger == StarterPackLogic.Trigger)
            return StarterPackLogic.Price(tx, player.UserId, product, state, pricing, Variables(experiments, StarterPackLogic.Experiment), announcedAt,
                Variables(experiments, StarterPackLogic.CouponExperiment));
        if (trigger == "lq") return LimitedQuantity(tx, product, player, state, pricing, Variables(experiments, LimitedQuantitySale), announcedAt);
        // The egg sells the player's savings fund: its coins, and its gems into the VIP gems, once.
        if (trigger == "egg") return new PricedPack(product.Id, SavingsFundLogic.Crack(tx, player.UserId, announcedAt), StorePricing.VipPoints(product, state));
        if (trigger == "mls") return Milestone(tx, product, player, state, pricing, Variables(experiments, MilestoneSaleTerms.Experiment));
        if (trigger == PopcornTrigger && PurchaseLiveOps.AnyRunning(campaigns, PopcornCampaign, announcedAt))
            return Listed(product, state, pricing, Variables(experiments, PopcornExperiment), "packs", "bonus", blanksKeepTheirPlace: true);
        if (trigger == GoldRushTrigger && PurchaseLiveOps.AnyRunning(campaigns, GoldRushCampaign, announcedAt))
            return Listed(product, state, pricing, Variables(experiments, GoldRushExperiment), "pack_pair", "bonus_pair");
        return null;
    }

    /// <summary>The purchaser sale inside its window: the bonus of the session the announcement fell in.</summary>
    static PricedPack? Purchaser(StoreCatalogue.Product product, PlayerRecord player, PricingState state, StorePricing pricing, JsonObject? v, long at)
    {
        if (v is null || !On(v) || player.Level > Int(v, "validMaxLevel", 0)) return null;
        if (Time(v, "startTime") is not { } start || Time(v, "endTime") is not { } end || !CampaignTimes.Between(start, end, at)) return null;
        var bonuses = new List<long>();
        for (int i = 0; Int(v, "coin_bonus" + i, -1) is > 0 and var b; i++) bonuses.Add(b);
        if (bonuses.Count == 0) return null;
        double hours = double.TryParse(Text(v, "session_duration"), NumberStyles.Float, CultureInfo.InvariantCulture, out var h) && double.IsFinite(h) ? h : 0;
        int index = SessionIndex(at - start, hours, bonuses.Count);
        var counterpart = pricing.Price(product.StoreId + "." + CoinStore, state with { OfferSaleFactor = 1m + bonuses[index] / 100m });
        return counterpart is null ? null : counterpart with { ProductId = product.Id, VipPoints = StorePricing.VipPoints(product, state) };
    }

    /// <summary>
    /// The milestone sale's pack the player was last offered, while the sale runs: its coins with the listed bonus
    /// fraction of that pack joining the running sales. Any other pack is the catalogue's.
    /// </summary>
    static PricedPack? Milestone(PlayerTransaction tx, StoreCatalogue.Product product, PlayerRecord player, PricingState state, StorePricing pricing, JsonObject? v)
    {
        if (v is null || !On(v)) return null;
        var record = MilestoneSaleLogic.Current(tx, player.UserId);
        int index = record["lastPackIndex"] is JsonValue i && i.TryGetValue(out int n) ? n : -1;
        var packs = (Text(v, "packs") ?? string.Empty).Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (index < 0 || index >= packs.Length || packs[index] != product.Id) return null;
        var bonuses = (Text(v, "bonus") ?? string.Empty).Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        decimal bonus = index < bonuses.Length && decimal.TryParse(bonuses[index], NumberStyles.Float, CultureInfo.InvariantCulture, out var b) && b > 0 ? b : 0m;
        return pricing.Price(product.Id, state with { OfferSaleFactor = 1m + bonus });
    }

    /// <summary>
    /// A pack of a sale that lists its packs and their bonus fractions side by side (the popcorn and the gold rush
    /// sales), while its campaign runs: the pack's coins with its listed fraction joining the running sales, a negative
    /// one too, as the game prices it. A pack the sale does not list, or a bonus that is 0 or no number, is the catalogue's.
    /// The popcorn sale drops only entries empty between their commas, so a blank entry keeps its place in both lists as
    /// the game reads them.
    /// </summary>
    static PricedPack? Listed(StoreCatalogue.Product product, PricingState state, StorePricing pricing, JsonObject? v, string packsName, string bonusName, bool blanksKeepTheirPlace = false)
    {
        if (v is null || !On(v)) return null;
        var split = blanksKeepTheirPlace ? StringSplitOptions.RemoveEmptyEntries : StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries;
        var packs = (Text(v, packsName) ?? string.Empty).Split(',', split).Select(e => e.Trim()).ToArray();
        int index = Array.IndexOf(packs, product.Id);
        if (index < 0) return null;
        var bonuses = (Text(v, bonusName) ?? string.Empty).Split(',', split).Select(e => e.Trim()).ToArray();
        if (index >= bonuses.Length || !decimal.TryParse(bonuses[index], NumberStyles.Float, CultureInfo.InvariantCulture, out var bonus) || bonus == 0) return null;
        return pricing.Price(product.Id, state with { OfferSaleFactor = 1m + bonus });
    }

    /// <summary>The session of the purchaser sale a moment falls in, round its bonuses; 0 for a session of no length.</summary>
    public static int SessionIndex(long secondsSinceStart, double sessionHours, int bonusCount)
    {
        long session = (long)(sessionHours * 3600);
        if (bonusCount <= 0 || session <= 0 || secondsSinceStart < 0) return 0;
        return (int)(secondsSinceStart / session % bonusCount);
    }

    /// <summary>The non-purchasers' and new players' sales sell the one pack their experiment names.</summary>
    static PricedPack? Named(StoreCatalogue.Product product, PlayerRecord player, PricingState state, StorePricing pricing, JsonObject? v)
    {
        if (v is null || !On(v) || player.Level > Int(v, "validMaxLevel", 0) || Text(v, "product_id") != product.Id) return null;
        return Raised(product, state, pricing, Int(v, "bonus_value", 0));
    }

    /// <summary>
    /// The limited-quantity sale while packages are left: a player with a purchase credited before the game's last
    /// load gets the payers' bonus on any "lq" pack, others the non-payers' bonus on the named one.
    /// </summary>
    static PricedPack? LimitedQuantity(PlayerTransaction tx, StoreCatalogue.Product product, PlayerRecord player, PricingState state, StorePricing pricing, JsonObject? v, long at)
    {
        if (v is null || Text(v, "enabled") is { } enabled && !string.Equals(enabled, "true", StringComparison.OrdinalIgnoreCase)) return null;
        if (PackagesLeft(Int(v, "quantity_of_packages", 0), Int(v, "start_time", 0), Int(v, "end_time", 0), at) <= 0) return null;
        // A payer as the game knew the player when it loaded (its purchase list comes with the user's load): a first
        // purchase later in the session leaves the sale offering what it offers a non-payer until the next load.
        bool payer = tx.PurchaseCreditsOf(player.UserId).Any(c => c.CreditedAt <= player.LastLoginAt);
        if (!payer && Text(v, "non_payer_store_id") + ".lq" != product.Id) return null;
        return Raised(product, state, pricing, Int(v, payer ? "payer_coin_bonus_percent" : "non_payer_coin_bonus_percent", 0));
    }

    /// <summary>The packages left: the quantity at the start, falling linearly to none at the end.</summary>
    public static long PackagesLeft(long quantity, long start, long end, long at)
    {
        if (quantity <= 0) return 0;
        if (end <= start) return at < end ? quantity : 0;
        double t = Math.Clamp((double)(at - start) / (end - start), 0d, 1d);
        return Math.Clamp((long)Math.Truncate(quantity * (1d - t)), 0, quantity);
    }

    // A bonus of -100 % or less would sell the pack for no coins: it counts as none.
    static PricedPack? Raised(StoreCatalogue.Product product, PricingState state, StorePricing pricing, long bonusPercent)
    {
        if (bonusPercent <= -100) bonusPercent = 0;
        if (pricing.Price(product.StoreId + "." + CoinStore, state) is not { } counterpart) return null;
        long coins = (long)decimal.Truncate(counterpart.Coins * (bonusPercent + 100m) / 100m);
        return counterpart with { ProductId = product.Id, Coins = coins, VipPoints = StorePricing.VipPoints(product, state) };
    }

    /// <summary>The purchase request's attributes as texts; none for a request without them.</summary>
    public static IReadOnlyDictionary<string, string> Attributes(string? custom)
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        if (string.IsNullOrEmpty(custom)) return result;
        try
        {
            using var doc = JsonDocument.Parse(custom);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return result;
            foreach (var p in doc.RootElement.EnumerateObject())
                if (p.Value.ValueKind is JsonValueKind.String) result[p.Name] = p.Value.GetString() ?? string.Empty;
                else if (p.Value.ValueKind is JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False) result[p.Name] = p.Value.GetRawText();
        }
        catch (JsonException)
        {
        }
        return result;
    }

    static JsonObject? Variables(JsonArray experiments, string name) =>
        experiments.OfType<JsonObject>().FirstOrDefault(e => (string?)e["experiment"] == name)?["variables"] as JsonObject;

    static bool On(JsonObject v) => string.Equals(Text(v, "enabled"), "true", StringComparison.OrdinalIgnoreCase);

    static string? Text(JsonObject v, string name) => v[name] switch
    {
        JsonValue x when x.TryGetValue(out string? s) => s,
        JsonNode n => n.ToJsonString(),
        _ => null,
    };

    static long Int(JsonObject v, string name, long fallback) =>
        long.TryParse(Text(v, name), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : fallback;

    static long? Time(JsonObject v, string name) => CampaignTimes.Time(v[name]);
}
