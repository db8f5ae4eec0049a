using System.Globalization;
using System.Text.Json.Nodes;
using Varnog.Server.Liveops;
using Varnog.Server.Liveops.Boosts;
using Varnog.Server.Players;

namespace Varnog.Server.Store;

/// <summary>
/// The coin store's boost sale (a "CoinStoreV2DifferentialSaleCampaign" of sale type "BOOMS"): a pack whose trigger
/// the sale supports starts the boost the sale names for the pack's place in the store (its "boosters" of the tier the
/// store shows), with the multiplier and duration of that boost's entry in "boosterRewards", as the pack's row showed
/// them. The boost starts in the order's crediting transaction, only where the store showed the sale: boosts on, none
/// running, no payout of an ended one waiting and none in its window for buying more time. A boost this deployment
/// does not run starts nothing.
/// </summary>
public static class BoostSaleLogic
{
    public const string SaleType = "BOOMS";
    public const string NoBoost = "NONE";

    /// <summary>Where an order's started boost is kept, so a repeated check answers the boost state it left.</summary>
    public static string OrderKind(string orderId) => "boostsale:" + orderId;

    public sealed record Reward(double Multiplier, long Duration);

    public sealed record Terms(IReadOnlyList<string> Triggers, IReadOnlyDictionary<string, IReadOnlyList<string>> BoostersByTier,
        IReadOnlyDictionary<string, IReadOnlyDictionary<string, Reward>> RewardsByTier)
    {
        public bool Supports(string trigger) => Triggers.Count == 0 || (trigger.Length > 0 && Triggers.Contains(trigger.ToLowerInvariant()));

        /// <summary>The boost of the pack at that place for the tier and its reward; none for "NONE", a place past the list, or a boost without a reward.</summary>
        public (string Name, Reward Reward)? For(string? tierName, int index)
        {
            if (tierName is null || index < 0 || !BoostersByTier.TryGetValue(tierName.ToUpperInvariant(), out var boosters) || index >= boosters.Count) return null;
            var name = boosters[index];
            if (name == NoBoost || !RewardsByTier.TryGetValue(tierName.ToUpperInvariant(), out var rewards) || !rewards.TryGetValue(name, out var reward)) return null;
            return (name, reward);
        }
    }

    /// <summary>The first boost sale running at the moment, as the game takes the first of its type; none without one.</summary>
    public static Terms? At(JsonArray campaigns, long at)
    {
        foreach (var node in campaigns)
        {
            if (node is not JsonObject c || (string?)c["type"] != "CoinStoreV2DifferentialSaleCampaign" || (string?)c["saleType"] != SaleType || !CampaignTimes.IsRunning(c, at)) continue;
            var triggers = c["supportedProductTrigger"] is JsonArray t ? t.Select(x => ((string?)x ?? string.Empty).ToLowerInvariant()).ToList() : new List<string>();
            var boosters = new Dictionary<string, IReadOnlyList<string>>(StringComparer.Ordinal);
            var rewards = new Dictionary<string, IReadOnlyDictionary<string, Reward>>(StringComparer.Ordinal);
            if (c["saleConfigByVipTier"] is JsonObject tiers)
                foreach (var (tier, data) in tiers)
                {
                    if (data?["boomsSaleData"] is not JsonObject sale) continue;
                    boosters[tier.ToUpperInvariant()] = sale["boosters"] is JsonArray names ? names.Select(n => (string?)n ?? NoBoost).ToList() : [];
                    var byName = new Dictionary<string, Reward>(StringComparer.Ordinal);
                    // The game takes the first entry of a boost's name.
                    if (sale["boosterRewards"] is JsonArray list)
                        foreach (var r in list.OfType<JsonObject>())
                            if ((string?)r["boostName"] is { } name && !byName.ContainsKey(name))
                                byName[name] = new Reward(Number(r["boostMultiplier"]) ?? 1d, (long)(Number(r["duration"]) ?? 0d));
                    rewards[tier.ToUpperInvariant()] = byName;
                }
            return new Terms(triggers, boosters, rewards);
        }
        return null;
    }

    /// <summary>
    /// The boost the order starts, inside its crediting transaction: the player's boost state with it running, also
    /// stored with the order; none when the sale or the player's boosts give none.
    /// </summary>
    public static BoostStateRecord? OnPurchase(PlayerTransaction tx, string userId, string orderId, StoreCatalogue catalogue, BoostRules? rules, StoreCatalogue.Product product,
        PricingState state, long now)
    {
        if (rules is null || state.BoostSale is not { } sale || !sale.Supports(product.Trigger)) return null;
        int tierIndex = new StorePricing(catalogue).ShownTierIndex(state);
        var tier = tierIndex < catalogue.Tiers.Count ? catalogue.Tiers[tierIndex].Name : null;
        if (sale.For(tier, catalogue.DefaultStore.ToList().IndexOf(product.Id)) is not { } granted || rules.Find(granted.Name) is null || granted.Reward.Duration < 1) return null;
        if (BoostLogic.Current(tx, userId, rules, now) is not { } booms || !SaleShows(booms, rules, now)) return null;
        booms.activeBoostState = new BoostStateRecord.ActiveBoost
        {
            activationTime = now, duration = granted.Reward.Duration, multiplier = (float)granted.Reward.Multiplier, activeBoostName = granted.Name,
        };
        booms.isRetrigger = false;
        booms.boostRewardGranted = false;
        booms.retriggerActivationTime = now + granted.Reward.Duration;
        booms.triggeredFromLastSpin = false;
        booms.triggerSource = "GAME_DEFAULT";
        booms.lastGrant = 0;
        booms.lastGrantEventId = null;
        tx.SaveBoomsState(userId, booms);
        tx.SaveSaleState(userId, OrderKind(orderId), new JsonObject { ["boostName"] = granted.Name, ["activationTime"] = now });
        return booms;
    }

    /// <summary>The store shows the boost sale while no boost runs, no ended boost's payout waits and no ended boost's time can be bought.</summary>
    public static bool SaleShows(BoostStateRecord booms, BoostRules rules, long now)
    {
        if (booms.IsActive(now)) return false;
        if (booms.activeBoostState is not { } last) return true;
        if (last.activeBoostPayout >= 1 && !booms.boostRewardGranted) return false;
        long window = rules.Find(last.activeBoostName)?.RetriggerTimeOut ?? 0;
        return booms.isRetrigger || now >= booms.retriggerActivationTime + window;
    }

    static double? Number(JsonNode? node) =>
        node is JsonValue v && double.TryParse(v.ToJsonString().Trim('"'), NumberStyles.Float, CultureInfo.InvariantCulture, out var d) ? d : null;
}
