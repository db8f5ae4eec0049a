using System.Globalization;
using Features.CoinSale;
using Features.CoinStoreV2;
using Features.GoldRushSale;
using Features.Leagues;
using Features.PopcornSale;
using Framework;
using Framework.Product;
using korvo.campaigns;

namespace korvo;

public partial class StoreFrontDefinition
{
    const string CoinStoreTrigger = "cs";

    /// <summary>
    /// The product priced for the player now: its base values, the bonuses of tier, level, league, coupons,
    /// per-player multipliers and running sales, and the percentages the views show. Classic packages come back as
    /// the catalogue record itself. None for a front without products or an id it does not hold; a fault in
    /// pricing is not hidden as a missing product.
    /// </summary>
    public ProductDefinition? LookupProduct(string? productID, VipTierDefinition? tier, bool upgrade)
    {
        if (productDictionary is null || productID is null || !productDictionary.TryGetValue(productID, out var found)) return null;
        if (string.IsNullOrEmpty(found.trigger))
        {
            if (!upgrade) return found;
            return productDictionary.TryGetValue(UpgradeCoinPackage(found.id), out var upgraded) ? upgraded : found;
        }
        return Price(found, tier);
    }

    static bool IsStarterPack(ProductDefinition p) => p.trigger == FeatureUtils.STARTER_PACK_TRIGGER;

    /// <summary>The starter pack takes the standing bonuses only when its experiment says so.</summary>
    static bool TakesStandingBonuses(ProductDefinition p) => !IsStarterPack(p) || Experiments.StarterPack.bonus_applied;

    ProductDefinition Price(ProductDefinition found, VipTierDefinition? tier)
    {
        var user = UserGameData.instance;
        decimal vipBenefit = 0m;
        if (tier is not null && TakesStandingBonuses(found))
            vipBenefit = tier.FindBenefitWithTierType(VipTierBenefit.TierTypeID.COINS) is { } benefit ? ProductBonusMultiplier.FromFloat(benefit.value) : 0m;

        var p = new ProductDefinition(found);
        p.ClearCoinBonusMultiplier();
        if (FeatureUtils.ShouldFetchBaseValueFromCsPack(p)) p.coinValue = GetBaseCoinGrantValue(p.price);
        p.baseCoinValue = p.coinValue;
        p.packCoinValue = p.coinValue;
        p.baseVipValue = p.vipValue;
        p.baseVaultInfo = p.vaultInfo;
        p.baseDiamonds = p.diamonds;
        p.packDiamonds = p.diamonds;

        if (Experiments.CoinStoreLevelBonus.isEnabled && TakesStandingBonuses(p))
        {
            var percent = GlobalGameData.instance?.getCoinLevelBonusGrantPercent(user.GetLevel()) ?? 0;
            if (percent > 0) p.AddCoinBonusMultiplier(ProductBonusEnum.LEVEL_BONUS, 1m + ProductBonusMultiplier.FromDouble(percent) / 100m);
        }

        p = UpgradeForCoinSale(p, tier);
        p = UpgradeForDiamondSale(p);

        if (FeatureUtils.ShouldApplyCoinGrantBonus(p))
        {
            // Kept against a lost coin: g / 100 in binary floating point falls just below exact hundredths before truncation.
            var g = (decimal)Math.Round(p.coinGrantPercent * 100.0, MidpointRounding.ToEven);
            p.coinValue = ProductBonusMultiplier.TruncateToLong(SafeMul(g / 100m, p.coinValue));
        }

        p.ApplyCouponBonus();

        var m = 1m;
        if (p.trigger != "brt" && TakesStandingBonuses(p))
        {
            var properties = user.publicPropertyData;
            // Kept exact: the float form of this multiplier drops the digits past the seventh, and the coins with them.
            if (properties is not null) m = properties.GetMultiplierDecimalForTrigger(p.trigger, properties.GetIndexForProduct(p, false));
        }

        float pricePlus = p.price + 0.01f;
        long baseCoins = RoundForDisplay(Math.Max(SaturatingTruncate(baseFactor * pricePlus), SaturatingTruncate(baseFactor)));
        long baseDiamonds = RoundForDisplay(Math.Max(SaturatingTruncate(diamondsBaseFactor * pricePlus), SaturatingTruncate(diamondsBaseFactor)));

        p.AddCoinBonusMultiplier(ProductBonusEnum.VIP_TIER_BENEFIT_BONUS, 1m + vipBenefit);
        p.AddCoinBonusMultiplier(ProductBonusEnum.USER_PROPERTIES_BONUS, m);

        if (Experiments.CoinStoreLeagueBonus.isEnabled && TakesStandingBonuses(p))
        {
            var fraction = LeagueManager.instance?.GetCoinStoreBonusPercent() ?? 0f;
            if (fraction > 0) p.AddCoinBonusMultiplier(ProductBonusEnum.LEAGUE_BONUS, 1m + ProductBonusMultiplier.FromFloat(fraction));
        }

        p.baseCoinValue = baseCoins;
        p.baseDiamonds = baseDiamonds;

        // Kept against a division by zero: a broken front's base factor of 0 reads as for a product without coins.
        if (p.id.StartsWith("magic_spin", StringComparison.Ordinal) || p.coinValue == 0 || baseFactor == 0) p.pricePercent = 0;
        else
        {
            var s = (1 - pricePlus / (p.coinValue / baseFactor)) * 100;
            s = Math.Round(s / 5, MidpointRounding.ToEven) * 5;
            p.pricePercent = (float)(s / 100);
        }
        p.basePrice = baseFactor == 0 ? 0 : (float)(Math.Round(p.coinValue / baseFactor * 100, MidpointRounding.ToEven) / 100 - 0.01);

        if (string.Equals(p.trigger, "egg", StringComparison.OrdinalIgnoreCase))
        {
            // The golden egg sells the savings fund the player holds: the last such powerup counts.
            var fund = user.activePowerups?.OfType<SavingsFundPowerup>().LastOrDefault();
            p.coinValue = fund?.balance ?? 0;
            p.vipGems = fund?.vipGems ?? 0;
        }

        if (PopcornSaleUtils.IsFeatureActive() && PopcornSaleUtils.IsPopcornSaleTrigger(p.trigger))
        {
            AddPopcornBonusReward(p);
            FeatureUtils.GrantVaultForProduct(p, tier);
        }
        if (Experiments.MilestoneSale.isEnabled && Features.MilestoneSale.MilestoneSaleUtils.IsMilestoneSaleTrigger(p.trigger))
        {
            AddMilestoneSaleBonusReward(p);
            FeatureUtils.GrantVaultForProduct(p, tier);
        }
        if (GoldRushSaleUtils.IsFeatureActive() && p.trigger == "gr")
        {
            AddGoldRushSaleBonusReward(p);
            FeatureUtils.GrantVaultForProduct(p, tier);
        }
        AddDifferentialSaleBonuses(p);

        p.CoinValue_PreBonus = p.coinValue;
        p.ApplyCoinBonusMultiplier();
        p.baseCoinValue = RoundForDisplay(p.baseCoinValue);
        p.coinPercent = p.baseCoinValue == 0 ? 0 : (float)(Math.Round(((double)p.coinValue / p.baseCoinValue - 1) * 100, MidpointRounding.ToEven) / 100);
        return p;
    }

    static decimal SafeMul(decimal a, decimal b)
    {
        try { return a * b; }
        catch (OverflowException) { return (a < 0) != (b < 0) ? decimal.MinValue : decimal.MaxValue; }
    }

    static long SaturatingTruncate(double value)
    {
        if (double.IsNaN(value)) return 0;
        if (value >= long.MaxValue) return long.MaxValue;
        if (value <= long.MinValue) return long.MinValue;
        return (long)Math.Truncate(value);
    }

    /// <summary>The product's coin-store counterpart (<c>storeId.cs</c>) priced for the tier, upgraded.</summary>
    public ProductDefinition? FetchCsProduct(ProductDefinition product, VipTierDefinition? tier) => LookupProduct(product.storeId + ".cs", tier, true);

    /// <summary>The coins of the cheapest coin-store pack costing at least that price; the dearest pack when none does; 0 without packs.</summary>
    public long GetBaseCoinGrantValue(float price)
    {
        var packs = GetAllProductsForTrigger(CoinStoreTrigger);
        if (packs.Count == 0) return 0;
        foreach (var pack in packs)
            if (pack.price >= price) return pack.coinValue;
        return packs[^1].coinValue;
    }

    /// <summary>Every product with a trigger, and the classic packages of that tier (all without a tier), in catalogue order.</summary>
    public List<string> GetAllProductIdsForVipTier(VipTierDefinition? tier)
    {
        var t = tier is null ? null : tier.name.ToLowerInvariant().Replace(' ', '_');
        var ids = new List<string>();
        foreach (var product in productDictionary?.Values ?? Enumerable.Empty<ProductDefinition>())
            if (!string.IsNullOrEmpty(product.trigger) || t is null || product.id.ToLowerInvariant().Contains(t, StringComparison.Ordinal)) ids.Add(product.id);
        return ids;
    }

    /// <summary>The classic package id with its tier name replaced by the player's tier's; unchanged when it names no tier.</summary>
    public string UpgradeCoinPackage(string packageId)
    {
        var names = (GlobalGameData.instance?.vipTierDefinitions)?.GetTiersForCoinPackages() ?? [];
        int playerIndex = UserGameData.instance.GetVipTier(false).index;
        foreach (var name in names)
        {
            if (name.Length == 0 || !packageId.Contains(name, StringComparison.Ordinal)) continue;
            if (playerIndex < 0 || playerIndex >= names.Count) return packageId;
            int at = packageId.IndexOf(name, StringComparison.Ordinal);
            return packageId[..at] + names[playerIndex] + packageId[(at + name.Length)..];
        }
        return packageId;
    }

    /// <summary>A copy carrying the coin sale's bonus when the sale runs, is the one shown and the trigger takes it.</summary>
    public ProductDefinition UpgradeForCoinSale(ProductDefinition product, VipTierDefinition? tier)
    {
        var copy = new ProductDefinition(product);
        if (CampaignManager.instance.GetActiveCampaignOfType<CoinSaleCampaign>() is not { } campaign || !CoinSaleUtils.IsFeatureVisible()
            || !FeatureUtils.ShouldApplyCoinSaleBonus(copy.trigger))
            return copy;
        var percent = ProductBonusMultiplier.FromFloat(campaign.bonusCoinsPercentage);
        if (FeatureUtils.ShouldFetchCsProduct(copy))
        {
            var perTier = tier is not null && campaign.bonusCoinsPercentageByQVTier?.GetValueOrDefault(tier.name) is { } list
                ? list
                : Enumerable.Repeat(campaign.bonusCoinsPercentage, 6).ToArray();
            int position = CoinSalePosition(copy);
            if (position >= 0 && position < perTier.Length) percent = ProductBonusMultiplier.FromFloat(perTier[position]);
        }
        copy.AddCoinBonusMultiplier(ProductBonusEnum.COIN_SALE_BONUS, 1m + percent);
        return copy;
    }

    int CoinSalePosition(ProductDefinition product)
    {
        var properties = UserGameData.instance.publicPropertyData;
        if (properties is not null && properties.data.TryGetValue("sale_", out var text) && text is not null)
            return Math.Max(0, Array.IndexOf(text.Split(','), product.id));
        if (defaultStore is null) return 0;
        // The packs that take the coin sale's multiplier through their coin-store counterpart sit at its place.
        var listed = FeatureUtils.ShouldApplyCoinSaleMultiplier(product) ? product.storeId + ".cs" : product.id;
        return defaultStore.GetIndexForProductId(listed);
    }

    public ProductDefinition UpgradeForDiamondSale(ProductDefinition product)
    {
        if (CampaignManager.instance.GetActiveCampaignOfType<DiamondSaleCampaign>() is not { } campaign) return product;
        var copy = new ProductDefinition(product);
        copy.diamonds = RoundForDisplay(copy.diamonds + SaturatingTruncate(campaign.saleMultiplier * (float)copy.diamonds));
        return copy;
    }

    public ProductDefinition UpgradeForOutOfDiamondsSale(ProductDefinition product)
    {
        if (CampaignManager.instance.GetActiveCampaignOfType<DiamondSaleCampaign>() is not { } campaign) return product;
        var copy = new ProductDefinition(product);
        copy.diamonds = RoundForDisplay(copy.packDiamonds + SaturatingTruncate(campaign.outofDiamondsBonusMultiplier * (float)copy.packDiamonds));
        return copy;
    }

    /// <summary>
    /// The popcorn bonus of the product's position in the sale's pack list, as the entry stands. A bonus entry that is
    /// missing or no number gives no extra coins (0), so a short or garbled list never inflates a pack.
    /// </summary>
    public void AddPopcornBonusReward(ProductDefinition product)
    {
        var bonus = Experiments.QRXPopcornSale.bonusPercent;
        if (bonus is null) return;
        int position = PopcornSaleUtils.GetBonusIndexForProduct(product);
        if (position < 0)
        {
            KORVOLogger.Error(LogChannel.COINSTOREV2, "pack not found", null, false);
            return;
        }
        var entries = bonus.Split(',', StringSplitOptions.RemoveEmptyEntries);
        decimal d = 0m;
        if (position < entries.Length && decimal.TryParse(entries[position].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed)) d = parsed;
        product.AddCoinBonusMultiplier(ProductBonusEnum.POPCORN_SALE_BONUS, 1m + d);
    }

    /// <summary>The milestone bonus of the pack the server offered last; a missing entry multiplies by 1.</summary>
    public void AddMilestoneSaleBonusReward(ProductDefinition product) =>
        product.AddCoinBonusMultiplier(ProductBonusEnum.MILESTONE_SALE_BONUS, 1m + ProductBonusMultiplier.FromDouble(Features.MilestoneSale.MilestoneSaleUtils.GetBonusPercent()));

    /// <summary>Each gold rush pack carries its own bonus; a product that is not one of the two gets none.</summary>
    public void AddGoldRushSaleBonusReward(ProductDefinition product) =>
        product.AddCoinBonusMultiplier(ProductBonusEnum.GOLDRUSH_SALE_BONUS, 1m + GoldRushSaleUtils.GetBonusPercentForPack(product.id));

    /// <summary>
    /// The coin store's differential sales: an applying coin sale multiplies the coins by 1 + its fraction for the
    /// pack; an applying collections sale raises the pack's vault count to the ceiling of count × (1 + fraction).
    /// </summary>
    public void AddDifferentialSaleBonuses(ProductDefinition product)
    {
        if (!DifferentialSaleUtils.IsAnyDifferentialSaleActive()) return;
        if (DifferentialSaleUtils.IsSaleApplicableOnProduct(korvo.campaigns.CoinStoreV2SaleType.COINS, product))
            product.AddCoinBonusMultiplier(ProductBonusEnum.DIFFERENTIAL_COIN_SALE_BONUS,
                1m + CoinStoreV2SaleDataManager.GetBonusSalePercentageForProduct(korvo.campaigns.CoinStoreV2SaleType.COINS, product));
        if (product.vaultInfo is { } vault && DifferentialSaleUtils.IsSaleApplicableOnProduct(korvo.campaigns.CoinStoreV2SaleType.COLLECTIONS, product))
        {
            var fraction = CoinStoreV2SaleDataManager.GetBonusSalePercentageForProduct(korvo.campaigns.CoinStoreV2SaleType.COLLECTIONS, product);
            vault.count = (int)Math.Ceiling(vault.count * (1m + fraction));
        }
    }

    /// <summary>Store-front display rounding: the game's general rounding in version 1, else the rules.</summary>
    public long RoundForDisplay(long value)
    {
        var rounding = roundingRules ?? new ProductRoundingDefinition();
        if (rounding.version == 1) return Utils.instance.RoundForDisplay(value);
        return RoundForDisplay(value, rounding.FindRoundingRule(value));
    }

    public long RoundForDisplay(long value, RoundingDefinitionRule rule)
    {
        // A rule whose multiple is 0 would divide by zero and display nothing sensible: it rounds as the default rule does.
        var multiple = rule.multiple == 0 ? 10 : rule.multiple;
        return SaturatingTruncate(Math.Round((double)value / multiple, MidpointRounding.ToEven) * multiple);
    }
}
