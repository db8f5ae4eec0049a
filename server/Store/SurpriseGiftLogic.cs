using System.Globalization;
using System.Text.Json.Nodes;
using Varnog.Server.Liveops;
using Varnog.Server.Players;

namespace Varnog.Server.Store;

/// <summary>
/// The coin store's surprise gift sale (a "CoinStoreV2DifferentialSaleCampaign" of sale type "SURPRISE_GIFT") at the
/// purchase check: a pack whose trigger the sale supports comes with coins, a quarter of the order's coins times the
/// sale's reward multiplier for the pack's place in the store (its "rewardMultipliers" of the player's tier, "MEMBER"
/// when the tier has none; 1 past the list's end, none at 0). The gift's coins join the balance in the order's crediting
/// transaction, so the balance the purchase reports holds them, as the game holds them back until the player collects
/// the gift. Each order's gift is stored with it, so a repeated check answers the same.
/// </summary>
public static class SurpriseGiftLogic
{
    public const string SaleType = "SURPRISE_GIFT";
    public const decimal CoinShare = 0.25m;

    public static string OrderKind(string orderId) => "surprise:" + orderId;

    public sealed record Terms(IReadOnlySet<string> Triggers, IReadOnlyDictionary<string, IReadOnlyList<decimal>> MultipliersByTier);

    public static Terms? Running(JsonArray campaigns, long at)
    {
        foreach (var node in campaigns)
        {
            if (node is not JsonObject c || (string?)c["type"] != "CoinStoreV2DifferentialSaleCampaign" || (string?)c["saleType"] != SaleType || !CampaignTimes.IsRunning(c, at)) continue;
            var triggers = c["supportedProductTrigger"] is JsonArray t ? t.Select(x => ((string?)x ?? string.Empty).ToLowerInvariant()).ToHashSet(StringComparer.Ordinal) : new HashSet<string>();
            var byTier = new Dictionary<string, IReadOnlyList<decimal>>(StringComparer.OrdinalIgnoreCase);
            if (c["saleConfigByVipTier"] is JsonObject tiers)
                foreach (var (tier, data) in tiers)
                    if (data?["surpriseGiftSaleData"]?["rewardMultipliers"] is JsonArray values)
                        byTier[tier] = values.Select(v => v is JsonValue j && decimal.TryParse(j.ToJsonString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var d) ? d : 1m).ToList();
            return new Terms(triggers, byTier);
        }
        return null;
    }


    /// <summary>The gift's coins for the product bought with that many coins; 0 for none.</summary>
    public static long Coins(StoreCatalogue catalogue, Terms terms, StoreCatalogue.Product product, long paidCoins, string tier)
    {
        if (paidCoins <= 0 || !terms.Triggers.Contains(product.Trigger.ToLowerInvariant())) return 0;
        var multipliers = terms.MultipliersByTier.GetValueOrDefault(tier) ?? terms.MultipliersByTier.GetValueOrDefault("MEMBER") ?? [];
        int place = catalogue.DefaultStore.Take(6).ToList().IndexOf(product.Id);
        decimal m = place >= 0 && place < multipliers.Count ? multipliers[place] : 1m;
        return m <= 0 ? 0 : (long)decimal.Truncate(paidCoins * CoinShare * m);
    }

    /// <summary>The order's gift, inside its crediting transaction: its coins credited and the gift stored with the order; none without one.</summary>
    public static JsonObject? OnPurchase(PlayerTransaction tx, string userId, string orderId, StoreCatalogue catalogue, Terms? terms, StoreCatalogue.Product product, long paidCoins, long now)
    {
        if (terms is null || tx.GetPlayer(userId) is not { } player) return null;
        long coins = Coins(catalogue, terms, product, paidCoins, "MEMBER");
        if (coins <= 0) return null;
        tx.UpdatePlayer(player with { FreeCoins = checked(player.FreeCoins + coins) });
        var gift = new JsonObject { ["reward"] = "COINS", ["coinReward"] = coins };
        tx.SaveSaleState(userId, OrderKind(orderId), gift);
        return gift;
    }
}
