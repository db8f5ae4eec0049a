using System.Globalization;

namespace Varnog.Server.Store;

/// <summary>
/// What a coin pack grants a player: the same pricing the store shows, computed here on the server's own terms in
/// exact decimals (standing bonuses, then sales, display rounding at the stage the coin store version chooses).
/// A purchase is checked against this, never against what the client claims.
/// </summary>
public sealed class StorePricing(StoreCatalogue catalogue)
{
    const string CoinStore = "cs";
    const string StarterPack = "stp";
    static readonly HashSet<string> BaseFromCoinStore = new(StringComparer.Ordinal) { "mb", "tf", "pk", "ps", "mls", "gr" };
    static readonly HashSet<string> CoinGrant = new(StringComparer.Ordinal) { "tf", "mb", "pk", "ps", "mls", "gr" };
    static readonly HashSet<string> ListedByCounterpart = new(StringComparer.Ordinal) { "mb", "tf", "pk", "brt", "ps", "mls", "gr" };
    static readonly HashSet<string> SalePacks = new(StringComparer.Ordinal) { "ps", "mls", "gr" };
    static readonly HashSet<string> TieredCoinSale = new(StringComparer.Ordinal) { "cs", "mb", "tf", "pk", "brt" };

    public StoreCatalogue Catalogue => catalogue;

    /// <summary>Coins and VIP points of the pack for the player now; none for an unknown pack.</summary>
    public PricedPack? Price(string productId, PricingState state)
    {
        if (!catalogue.Products.TryGetValue(productId, out var p)) return null;
        if (p.Trigger.Length == 0) return new PricedPack(p.Id, p.CoinValue, VipPoints(p, state));

        bool standing = p.Trigger != StarterPack || state.StarterPackBonusApplied;
        int tierIndex = ShownTierIndex(state);
        var tier = tierIndex < catalogue.Tiers.Count ? catalogue.Tiers[tierIndex] : null;
        decimal vip = tier is not null && standing ? tier.CoinsBenefit : 0m;

        long coins = BaseFromCoinStore.Contains(p.Trigger) ? CoinStorePackFor(p.Price) : p.CoinValue;
        // The golden egg's coins are the player's savings fund, which this deployment does not keep.
        if (string.Equals(p.Trigger, "egg", StringComparison.OrdinalIgnoreCase)) coins = 0;
        decimal standingFactor = 1m, saleFactor = 1m;

        if (state.LevelBonusEnabled && standing && catalogue.LevelBonusPercent(state.Level) is > 0m and var percent)
            standingFactor = Bonus(standingFactor, 1m + percent / 100m);

        if (CoinSaleFraction(p, state, tier) is { } sale) saleFactor = Bonus(saleFactor, 1m + sale);
        if (DifferentialCoinFraction(p, state, tier) is > 0m and var differential) saleFactor = Mul(saleFactor, 1m + differential);
        if (state.OfferSaleFactor != 1m) saleFactor = Bonus(saleFactor, state.OfferSaleFactor);

        if (CoinGrant.Contains(p.Trigger))
        {
            var g = decimal.Round(p.CoinGrantPercent * 100m, MidpointRounding.ToEven);
            coins = Truncate(Mul(g / 100m, coins));
        }

        bool multi = false;
        if (state.MultiUseCoupon is { } m && m.IsActiveAt(state.NowSeconds) && catalogue.MultiCouponTriggers.Contains(p.Trigger))
        {
            standingFactor = Bonus(standingFactor, 1m + m.Multiplier);
            multi = true;
        }
        bool single = (!multi || state.SecondCoinStore) && state.SingleUseCoupon is { } s && s.IsActiveAt(state.NowSeconds) && catalogue.SingleCouponTriggers.Contains(p.Trigger);
        if (single) standingFactor = Bonus(standingFactor, state.SingleUseCoupon!.Multiplier);

        standingFactor = Bonus(standingFactor, 1m + vip);
        if (p.Trigger != "brt" && standing) standingFactor = Bonus(standingFactor, PerPlayerMultiplier(p, state));
        if (state.LeagueBonusEnabled && standing && state.LeagueBonusFraction > 0m) standingFactor = Mul(standingFactor, 1m + state.LeagueBonusFraction);

        long afterStanding = Truncate(Mul(coins, standingFactor));
        if (state.SecondCoinStore) afterStanding = RoundForDisplay(afterStanding);
        long final = Truncate(Mul(afterStanding, saleFactor));
        if (!state.SecondCoinStore) final = RoundForDisplay(final);
        return new PricedPack(p.Id, final, VipPointsWithSale(p, state, tier), single);
    }

    /// <summary>
    /// The tier the store prices and shows for the player: the earned tier, lifted as the game lifts it. A running
    /// status boost adds its multiplier's whole tiers; else a VIP boost campaign, or a VIP-for-a-day campaign for a
    /// player of level 8 or more, adds one to an earned tier of at least 1; else a VIP-for-a-day campaign makes such a
    /// player of no tier the first tier. Points that reach the highest tier are never lifted.
    /// </summary>
    public int ShownTierIndex(PricingState state)
    {
        int earned = catalogue.TierIndex(state.VipPoints);
        int highest = catalogue.Tiers.Count - 1;
        if (earned >= highest) return Math.Max(earned, 0);
        if (state.VipStatusBoost > 0d) return Math.Min((int)((float)state.VipStatusBoost + earned), highest);
        bool forADay = state.VipForADayCampaign && Play.VipGems.VipForADay.Lifts(true, earned, state.Level);
        if (earned >= 1 && state.VipBoostCampaign) return earned + 1;
        if (forADay) return 1;
        return earned;
    }

    /// <summary>The pack's VIP points, raised by the second store's VIP points sale for its index (halves to even).</summary>
    long VipPointsWithSale(StoreCatalogue.Product p, PricingState state, StoreCatalogue.Tier? tier)
    {
        long points = VipPoints(p, state);
        if (p.Trigger == StarterPack || !state.SecondCoinStore || state.DifferentialVipSale is not { } sale || !sale.Supports(p.Trigger)) return points;
        var fraction = sale.FractionFor(tier?.Name, catalogue.DefaultStore.ToList().IndexOf(p.Id));
        return fraction > 0m ? (long)decimal.Round(points * (1m + fraction), MidpointRounding.ToEven) : points;
    }

    /// <summary>The coins of the cheapest coin-store pack costing at least that price, else the dearest; 0 without packs.</summary>
    public long CoinStorePackFor(decimal price)
    {
        var packs = catalogue.Products.Values.Where(x => x.Trigger == CoinStore).OrderBy(x => x.Price).ToList();
        if (packs.Count == 0) return 0;
        return (packs.FirstOrDefault(x => x.Price >= price) ?? packs[^1]).CoinValue;
    }

    /// <summary>The coin sale runs only on the first coin store, and not for the starter pack or the sale packs.</summary>
    decimal? CoinSaleFraction(StoreCatalogue.Product p, PricingState state, StoreCatalogue.Tier? tier)
    {
        if (state.CoinSale is not { } sale || state.SecondCoinStore || p.Trigger == StarterPack || SalePacks.Contains(p.Trigger)) return null;
        if (!TieredCoinSale.Contains(p.Trigger)) return sale.BonusFraction;
        IReadOnlyList<decimal> perTier = tier is not null && sale.ByTier is not null && sale.ByTier.TryGetValue(tier.Name, out var list)
            ? list
            : Enumerable.Repeat(sale.BonusFraction, 6).ToList();
        int position;
        if (state.PublicProperties.TryGetValue("sale_", out var listed))
            position = Math.Max(0, Array.IndexOf(listed.Split(','), p.Id));
        else
            position = Math.Max(0, catalogue.DefaultStore.ToList().IndexOf(p.Trigger is "tf" or "mb" or "pk" or "brt" ? p.StoreId + ".cs" : p.Id));
        return position < perTier.Count ? perTier[position] : sale.BonusFraction;
    }

    /// <summary>
    /// The vaults (kind, count) the pack carries for the player now: its own, raised by a running collections sale of
    /// the second store to the ceiling of count × (1 + the fraction of the pack's index for the tier), as the row shows
    /// it; a popcorn, milestone or gold rush sale pack whose row grants a vault carries its coin-store counterpart's own
    /// vaults, as the game shows them.
    /// </summary>
    public (int Id, int Count) Vaults(string productId, PricingState state)
    {
        if (!catalogue.Products.TryGetValue(productId, out var p)) return (0, 0);
        if (SalePacks.Contains(p.Trigger))
            return p.VaultGrantFlag && catalogue.Products.TryGetValue(p.StoreId + ".cs", out var counterpart) && counterpart.VaultCount > 0
                ? (counterpart.VaultId, counterpart.VaultCount) : (0, 0);
        if (p.VaultCount <= 0) return (0, 0);
        if (!state.SecondCoinStore || state.DifferentialCollectionsSale is not { } sale || !sale.Supports(p.Trigger)) return (p.VaultId, p.VaultCount);
        int tierIndex = ShownTierIndex(state);
        var tier = tierIndex < catalogue.Tiers.Count ? catalogue.Tiers[tierIndex] : null;
        decimal fraction = sale.FractionFor(tier?.Name, catalogue.DefaultStore.ToList().IndexOf(p.Id));
        return (p.VaultId, fraction > 0m ? (int)Math.Ceiling(p.VaultCount * (1m + fraction)) : p.VaultCount);
    }

    /// <summary>The second store's coin sale: the fraction of the pack's index in the coin store for the tier, when the sale supports its trigger.</summary>
    decimal? DifferentialCoinFraction(StoreCatalogue.Product p, PricingState state, StoreCatalogue.Tier? tier)
    {
        if (!state.SecondCoinStore || state.DifferentialCoinSale is not { } sale || !sale.Supports(p.Trigger)) return null;
        return sale.FractionFor(tier?.Name, catalogue.DefaultStore.ToList().IndexOf(p.Id));
    }

    /// <summary>The server's own multiplier for the pack's place in the player's list; an entry that is no number of at least 0 counts as 1.</summary>
    static decimal PerPlayerMultiplier(StoreCatalogue.Product p, PricingState state)
    {
        var key = p.Trigger switch { "dd" => "dd_offers", "oc" => "oc_offers", _ => "store_" };
        if (!state.PublicProperties.TryGetValue(key, out var listed)) return 1m;
        var entry = ListedByCounterpart.Contains(p.Trigger) ? p.StoreId + ".cs" : p.Id;
        int index = Math.Max(0, Array.IndexOf(listed.Split(','), entry));
        if (!state.PublicProperties.TryGetValue(p.Trigger + "_multipliers", out var text)) return 1m;
        // Empty entries keep their places, as the game counts them.
        var parts = text.Split(',');
        var raw = parts[Math.Min(index, parts.Length - 1)].Trim();
        return decimal.TryParse(raw, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && d >= 0m ? d : 1m;
    }

    /// <summary>
    /// VIP points: the whole price (halves to even) × 100, times a running VIP points boost's multiplier (single
    /// precision, truncated, as the game shows it), sale packs then scaled by their grant percent; the starter pack's own value.
    /// </summary>
    public static long VipPoints(StoreCatalogue.Product p, PricingState state)
    {
        if (p.Trigger == StarterPack) return p.VipValue;
        long points = (long)decimal.Round(p.Price, MidpointRounding.ToEven) * 100;
        if (state.VipPointsBoost > 0f) points = (long)(points * state.VipPointsBoost);
        if (SalePacks.Contains(p.Trigger))
        {
            var g = decimal.Round(p.VipGrantPercent * 100m, MidpointRounding.ToEven);
            points = Truncate(g * points / 100m);
        }
        return points;
    }

    /// <summary>The store front's display rounding: the general coin rounding in version 1, else the first covering rule.</summary>
    public long RoundForDisplay(long value)
    {
        if (catalogue.RoundingVersion == 1) return GeneralRounding(value);
        var rule = catalogue.RoundingRules.FirstOrDefault(r => r.Min <= value && value < r.Max);
        long multiple = rule is null || rule.Multiple == 0 ? 10 : rule.Multiple;
        return Truncate(decimal.Round((decimal)value / multiple, MidpointRounding.ToEven) * multiple);
    }

    /// <summary>Up to 99,999 as is; to the hundred thousand up to 9,999,999; above, whole millions and a quarter step of the rest.</summary>
    static long GeneralRounding(long value)
    {
        if (value <= 99999) return value;
        if (value <= 9999999) return (value + 50000) / 100000 * 100000;
        long millions = value / 1000000 * 1000000;
        long rest = value % 1000000;
        rest = rest switch
        {
            < 100000 => 0,
            < 300000 => 250000,
            < 600000 => 500000,
            < 800000 => 750000,
            _ => rest / 100000 * 100000,
        };
        return millions + rest;
    }

    /// <summary>A product that saturates instead of overflowing; the coins then saturate at the truncation.</summary>
    /// <summary>One bonus factor joining the others; a negative one (a bad fraction below -1) would credit negative coins and is left out, as the game leaves it out.</summary>
    static decimal Bonus(decimal factor, decimal bonus) => bonus >= 0m ? Mul(factor, bonus) : factor;

    static decimal Mul(decimal a, decimal b)
    {
        try { return a * b; }
        catch (OverflowException) { return (a < 0) != (b < 0) ? decimal.MinValue : decimal.MaxValue; }
    }

    static long Truncate(decimal value)
    {
        var t = decimal.Truncate(value);
        return t >= long.MaxValue ? long.MaxValue : t <= long.MinValue ? long.MinValue : (long)t;
    }
}
