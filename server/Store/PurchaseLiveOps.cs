using System.Globalization;
using System.Text.Json.Nodes;
using Varnog.Server.Liveops;

namespace Varnog.Server.Store;

/// <summary>
/// The running live operations a purchase is priced with, as the game saw them when it announced the purchase: the
/// coin sale campaign running then, and the coin store's level and league bonus switches.
/// </summary>
public static class PurchaseLiveOps
{
    public const string LevelBonusExperiment = "qrx_coin_store_level_bonus";
    public const string LeagueBonusExperiment = "qrx_coin_store_league_bonus";

    public static PricingState With(PricingState state, Liveops.LiveOpsSelection liveOps, long atSeconds)
    {
        var campaigns = liveOps.Campaigns();
        var experiments = liveOps.Experiments();
        bool second = CoinStoreV2ServerState.IsOn(experiments, campaigns.OfType<JsonObject>().Any(c => (string?)c["type"] == "CoinStoreV2TuningCampaign" && CampaignTimes.IsRunning(c, atSeconds)));
        // One sale shows at a time, and a sale the player is not shown adds nothing to a pack: the store's sales
        // count only while no sale ranked above them runs.
        var running = RunningSales(campaigns, experiments, second, atSeconds);
        bool differentialShown = second && !HigherSaleRunning(running, DifferentialSale);
        return state with
        {
            CoinSale = HigherSaleRunning(running, CoinSale) ? null : CoinSaleAt(campaigns, atSeconds),
            OutOfDiamondsBonus = OutOfDiamondsBonusAt(campaigns, atSeconds),
            DiamondSaleMultiplier = DiamondSaleMultiplierAt(campaigns, atSeconds),
            SecondCoinStore = second,
            DifferentialCoinSale = differentialShown ? DifferentialCoinSaleAt(campaigns, atSeconds) : null,
            DifferentialVipSale = differentialShown ? DifferentialCoinSaleAt(campaigns, atSeconds, "VIP") : null,
            DifferentialCollectionsSale = differentialShown ? DifferentialCoinSaleAt(campaigns, atSeconds, "COLLECTIONS") : null,
            BoostSale = differentialShown ? BoostSaleLogic.At(campaigns, atSeconds) : null,
            VipBoostCampaign = AnyRunning(campaigns, "VIPBoostCampaign", atSeconds),
            VipForADayCampaign = AnyRunning(campaigns, Play.VipGems.VipForADay.CampaignType, atSeconds),
            LevelBonusEnabled = IsOn(experiments, LevelBonusExperiment),
            LeagueBonusEnabled = IsOn(experiments, LeagueBonusExperiment),
        };
    }

    public const string GoldRushSale = "GOLDRUSH_SALE";
    public const string PopcornSale = "POPCORN_SALE";
    public const string DifferentialSale = "DIFFERENTIAL_SALE";
    public const string CoinSale = "COIN_SALE";

    /// <summary>The order in which sales win, highest first, as the game ranks them.</summary>
    public static readonly IReadOnlyList<string> SaleOrder = [GoldRushSale, PopcornSale, DifferentialSale, CoinSale];

    /// <summary>
    /// The sales running at the moment: the gold rush and the popcorn sale while their campaign runs and their
    /// experiment is on, the second store's differential sales while that store is on and one of them runs, the first
    /// store's coin sale while its campaign runs and the second store is off.
    /// </summary>
    public static HashSet<string> RunningSales(JsonArray campaigns, JsonArray experiments, bool secondStore, long atSeconds)
    {
        var running = new HashSet<string>(StringComparer.Ordinal);
        if (AnyRunning(campaigns, SaleOfferPricing.GoldRushCampaign, atSeconds) && IsOn(experiments, SaleOfferPricing.GoldRushExperiment)) running.Add(GoldRushSale);
        if (AnyRunning(campaigns, SaleOfferPricing.PopcornCampaign, atSeconds) && IsOn(experiments, SaleOfferPricing.PopcornExperiment)) running.Add(PopcornSale);
        if (secondStore && AnyRunning(campaigns, "CoinStoreV2DifferentialSaleCampaign", atSeconds)) running.Add(DifferentialSale);
        if (!secondStore && AnyRunning(campaigns, "CoinSaleCampaign", atSeconds)) running.Add(CoinSale);
        return running;
    }

    /// <summary>Whether a sale ranked above this one runs.</summary>
    public static bool HigherSaleRunning(IReadOnlySet<string> running, string sale) =>
        SaleOrder.TakeWhile(s => s != sale).Any(running.Contains);

    /// <summary>The first differential sale of the type (coins or VIP points) running at the moment, as the game takes the first of its type; none without one.</summary>
    public static DifferentialCoinSaleTerms? DifferentialCoinSaleAt(JsonArray campaigns, long atSeconds, string saleType = "COINS")
    {
        foreach (var node in campaigns)
        {
            if (node is not JsonObject c || (string?)c["type"] != "CoinStoreV2DifferentialSaleCampaign" || (string?)c["saleType"] != saleType || !CampaignTimes.IsRunning(c, atSeconds)) continue;
            var byTier = new Dictionary<string, IReadOnlyList<decimal>>(StringComparer.Ordinal);
            if (c["saleConfigByVipTier"] is JsonObject tiers)
                foreach (var (tier, data) in tiers)
                    if (data?["bonusPercentageSaleData"] is JsonArray values) byTier[tier] = values.Select(v => Number(v) ?? 0m).ToList();
            var triggers = c["supportedProductTrigger"] is JsonArray list ? list.Select(t => ((string?)t ?? string.Empty).ToLowerInvariant()).ToList() : new List<string>();
            return new DifferentialCoinSaleTerms(byTier, triggers);
        }
        return null;
    }

    /// <summary>The first coin sale campaign running at the moment; none without one.</summary>
    public static CoinSaleTerms? CoinSaleAt(JsonArray campaigns, long atSeconds)
    {
        foreach (var node in campaigns)
        {
            if (node is not JsonObject c || (string?)c["type"] != "CoinSaleCampaign" || !CampaignTimes.IsRunning(c, atSeconds)) continue;
            decimal flat = Number(c["bonusCoinsPercentage"]) ?? 0m;
            Dictionary<string, IReadOnlyList<decimal>>? byTier = null;
            if (c["bonusCoinsPercentageByQVTier"] is JsonObject tiers)
            {
                byTier = new Dictionary<string, IReadOnlyList<decimal>>(StringComparer.Ordinal);
                foreach (var (tier, list) in tiers)
                    if (list is JsonArray values) byTier[tier.ToUpperInvariant()] = values.Select(v => Number(v) ?? 0m).ToList();
            }
            return new CoinSaleTerms(flat, byTier);
        }
        return null;
    }

    /// <summary>The out-of-diamonds bonus of the first diamond sale campaign running at the moment; none without one.</summary>
    public static decimal? OutOfDiamondsBonusAt(JsonArray campaigns, long atSeconds)
    {
        foreach (var node in campaigns)
            if (node is JsonObject c && (string?)c["type"] == "DiamondSaleCampaign" && CampaignTimes.IsRunning(c, atSeconds))
                return Math.Max(0m, Number(c["outofDiamondsBonusMultiplier"]) ?? 0m);
        return null;
    }

    /// <summary>The store's extra diamonds of the first diamond sale campaign running at the moment, in the game's single precision; none without one.</summary>
    public static float? DiamondSaleMultiplierAt(JsonArray campaigns, long atSeconds)
    {
        foreach (var node in campaigns)
            if (node is JsonObject c && (string?)c["type"] == "DiamondSaleCampaign" && CampaignTimes.IsRunning(c, atSeconds))
                return (float)(Number(c["saleMultiplier"]) ?? 0m);
        return null;
    }

    /// <summary>Whether a campaign of that type runs at the moment.</summary>
    public static bool AnyRunning(JsonArray? campaigns, string type, long at) =>
        campaigns is not null && campaigns.OfType<JsonObject>().Any(c => (string?)c["type"] == type && CampaignTimes.IsRunning(c, at));

    static decimal? Number(JsonNode? node) =>
        node is JsonValue v && decimal.TryParse(v.ToJsonString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var d) ? d : null;

    static bool IsOn(JsonArray experiments, string name) =>
        experiments.OfType<JsonObject>().FirstOrDefault(e => (string?)e["experiment"] == name)?["variables"]?["enabled"] is JsonValue on
        && string.Equals(on.ToJsonString().Trim('"'), "true", StringComparison.OrdinalIgnoreCase);
}
