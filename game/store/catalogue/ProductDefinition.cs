using System.Runtime.Serialization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Features.CoinStoreV2;
using Features.CoinStoreV2.Manager;
using Framework.Product;
using korvo.campaigns;

namespace korvo;

/// <summary>One purchasable item of the catalogue; its <see cref="trigger"/> names the feature that sells it.</summary>
public class ProductDefinition
{
    public string id = string.Empty;
    /// <summary>The platform store's product code; the product id when the catalogue gives none.</summary>
    public string storeId = string.Empty;
    public string? visualType;
    public long baseCoinValue;
    public long baseVipValue;
    public VaultInfo? baseVaultInfo;
    public float discount;
    [JsonIgnore] public long packCoinValue;
    public long coinValue;
    public float coinPercent;
    public float vipGrantPercent;
    public bool vaultGrantFlag;
    public long vipValue;
    [JsonIgnore] public List<ProductBonusMultiplier> CoinBonusMultiplierList = new();
    [JsonIgnore] public long CoinValue_PreBonus;
    [JsonIgnore] public long CoinValue_AfterImplicitBonus;
    [JsonIgnore] public long CoinValue_AfterImplicitBonus_RoundOff;
    [JsonIgnore] public long CoinValue_AfterSaleBonus;
    [JsonIgnore] public long CoinValue_AfterSaleBonus_RoundOff;
    [JsonIgnore] public long CoinValue_PostBonus;
    public long vipGems;
    public long diamonds;
    public VaultInfo? vaultInfo;
    public Features.StampCard.StampCardPurchaseResponse? stampCardPurchaseData;
    public Features.VipRewards.VipMysteryRewardResult? vipLevelUpRewardResult;
    public Features.CoinStoreV2.SurpriseGift.SurpriseRewardSaleResult? SurpriseRewardSaleResult;
    public Features.VipTourney.VipTourneyState? vipTourneyState;
    [JsonIgnore] public long baseDiamonds;
    [JsonIgnore] public long packDiamonds;
    public float price;
    public float basePrice;
    public float actualPrice;
    public float pricePercent;
    public int magicSpinGems;
    public string trigger = string.Empty;
    public Dictionary<int, int>? boosters;
    public float coinGrantPercent;
    public long battlePassPoints;
    public long zudizuVaruPicks;
    public long extraBoostTime;

    public ProductDefinition() { }

    /// <summary>A copy for pricing: the vault and stamp-card records are copied deep, the coin stages and purchase results left empty.</summary>
    public ProductDefinition(ProductDefinition source)
    {
        id = source.id;
        storeId = source.storeId;
        visualType = source.visualType;
        baseCoinValue = source.baseCoinValue;
        baseVipValue = source.baseVipValue;
        baseVaultInfo = source.baseVaultInfo;
        discount = source.discount;
        packCoinValue = source.packCoinValue;
        coinValue = source.coinValue;
        coinPercent = source.coinPercent;
        vipGrantPercent = source.vipGrantPercent;
        vaultGrantFlag = source.vaultGrantFlag;
        vipValue = source.vipValue;
        diamonds = source.diamonds;
        baseDiamonds = source.baseDiamonds;
        packDiamonds = source.packDiamonds;
        price = source.price;
        basePrice = source.basePrice;
        actualPrice = source.actualPrice;
        pricePercent = source.pricePercent;
        magicSpinGems = source.magicSpinGems;
        trigger = source.trigger;
        boosters = source.boosters;
        coinGrantPercent = source.coinGrantPercent;
        battlePassPoints = source.battlePassPoints;
        zudizuVaruPicks = source.zudizuVaruPicks;
        extraBoostTime = source.extraBoostTime;
        CoinBonusMultiplierList = new List<ProductBonusMultiplier>(source.CoinBonusMultiplierList.Select(m => new ProductBonusMultiplier(m.ProductBonusEnum, m.Multiplier)));
        vaultInfo = source.vaultInfo is null ? null : new VaultInfo(source.vaultInfo);
        stampCardPurchaseData = source.stampCardPurchaseData is null ? null : new Features.StampCard.StampCardPurchaseResponse(source.stampCardPurchaseData);
    }

    [OnDeserialized]
    void OnDeserialized(StreamingContext _)
    {
        if (string.IsNullOrEmpty(storeId)) storeId = id;
    }

    /// <summary>1 for a classic coin package (no trigger), 2 otherwise.</summary>
    [JsonIgnore] public int version => string.IsNullOrEmpty(trigger) ? 1 : 2;

    /// <summary>
    /// The VIP points a purchase grants: the stored value for the starter pack, else the whole price (halves to even)
    /// × 100, raised by a running VIP points boost and by the coin store's VIP points sale when it applies to the product.
    /// </summary>
    public long GetVipValue()
    {
        long points = GetVipValueBeforeSale();
        if (trigger == "stp" || !DifferentialSaleUtils.IsSaleApplicableOnProduct(korvo.campaigns.CoinStoreV2SaleType.VIP, this)) return points;
        var fraction = CoinStoreV2SaleDataManager.GetBonusSalePercentageForProduct(korvo.campaigns.CoinStoreV2SaleType.VIP, this);
        return (long)decimal.Round(points * (1m + fraction), MidpointRounding.ToEven);
    }

    /// <summary>
    /// The VIP points without the VIP points sale: what the page shows struck through beside the sale's points. A
    /// running VIP points boost raises them by its multiplier, in single precision and truncated, as the server credits them.
    /// </summary>
    public long GetVipValueBeforeSale()
    {
        if (trigger == "stp") return vipValue;
        long points = (long)Math.Round(price, MidpointRounding.ToEven) * 100;
        if (Features.Booms.BoomsUtil.IsBoostActive(Features.Booms.BoostName.VIP_POINTS))
            points = (long)(points * Features.Booms.BoomsUtil.GetActiveBoostMultiplier());
        if (Framework.FeatureUtils.ShouldApplyVipGrantPercent(trigger))
        {
            var g = Math.Round(vipGrantPercent * 100.0, MidpointRounding.ToEven);
            points = (long)Math.Truncate(g * points / 100.0);
        }
        return points;
    }

    public double GetPackCoinMultiplier() => baseCoinValue == 0 ? 0 : (double)packCoinValue / baseCoinValue;

    public double GetDiamondBonusPercentage() => baseDiamonds == 0 ? 0 : (double)(packDiamonds - baseDiamonds) / baseDiamonds * 100;

    /// <summary>Attaches a bonus; a kind already present keeps its first multiplier and the second is refused with an error.</summary>
    public void AddCoinBonusMultiplier(ProductBonusEnum kind, decimal multiplier)
    {
        if (CoinBonusMultiplierList.Any(m => m.ProductBonusEnum == kind))
        {
            KORVOLogger.ErrorFormat(LogChannel.COINSTOREV2, true, "Trying to add ${0} more than once in CoinBonusMultiplierList", kind.ToString());
            return;
        }
        // A negative factor (a bad sale fraction below -1) would turn the pack's coins negative: it is left out.
        if (multiplier < 0m)
        {
            KORVOLogger.Warning(LogChannel.COINSTOREV2, "Ignoring a negative coin bonus " + kind + ": " + multiplier.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return;
        }
        CoinBonusMultiplierList.Add(new ProductBonusMultiplier(kind, multiplier));
    }

    public void ClearCoinBonusMultiplier() => CoinBonusMultiplierList.Clear();

    /// <summary>
    /// The coin stages from <see cref="CoinValue_PreBonus"/>: standing bonuses first, then sales. The second store rounds
    /// after the standing bonuses so its rows show the same middle value the sale then multiplies; the first store
    /// rounds only the final value.
    /// </summary>
    public void ApplyCoinBonusMultiplier()
    {
        decimal implicitFactor = 1m, saleFactor = 1m;
        foreach (var m in CoinBonusMultiplierList)
        {
            if (m.IsImplicitBonus) implicitFactor = SafeProduct(implicitFactor, m.Multiplier);
            else saleFactor = SafeProduct(saleFactor, m.Multiplier);
        }
        bool v2 = CoinStoreV2RampManager.IsCoinStoreV2Active;
        CoinValue_AfterImplicitBonus = ProductBonusMultiplier.TruncateToLong(SafeProduct(CoinValue_PreBonus, implicitFactor));
        CoinValue_AfterImplicitBonus_RoundOff = v2 ? StoreRound(CoinValue_AfterImplicitBonus) : CoinValue_AfterImplicitBonus;
        CoinValue_AfterSaleBonus = ProductBonusMultiplier.TruncateToLong(SafeProduct(CoinValue_AfterImplicitBonus_RoundOff, saleFactor));
        CoinValue_AfterSaleBonus_RoundOff = v2 ? CoinValue_AfterSaleBonus : StoreRound(CoinValue_AfterSaleBonus);
        CoinValue_PostBonus = CoinValue_AfterSaleBonus_RoundOff;
        coinValue = CoinValue_AfterSaleBonus_RoundOff;
    }

    /// <summary>A decimal product that saturates instead of overflowing (the coins then saturate at the truncation).</summary>
    static decimal SafeProduct(decimal a, decimal b)
    {
        try { return a * b; }
        catch (OverflowException) { return (a < 0) != (b < 0) ? decimal.MinValue : decimal.MaxValue; }
    }

    static long StoreRound(long value) => GlobalGameData.instance?.storeFront is { } front ? front.RoundForDisplay(value) : Utils.instance.RoundForDisplay(value);

    /// <summary>The buy coupons' bonuses; on the first store an applying multi-use coupon excludes the single-use one.</summary>
    public void ApplyCouponBonus()
    {
        bool multi = false;
        if (BuyCouponUtils.IsMultipleBuyCouponApplicable(trigger) && UserGameData.instance.multiUseBuyCouponState is { } m)
        {
            AddCoinBonusMultiplier(ProductBonusEnum.MULTIUSE_BUY_COUPON_BONUS, 1m + ProductBonusMultiplier.FromFloat(m.multiplier));
            multi = true;
        }
        if (multi && !CoinStoreV2RampManager.IsCoinStoreV2Active) return;
        if (BuyCouponUtils.IsSingleBuyCouponApplicable(trigger) && UserGameData.instance.buyCouponState is { } s)
            AddCoinBonusMultiplier(ProductBonusEnum.BUY_COUPON_BONUS, ProductBonusMultiplier.FromFloat(s.multiplier));
    }

    public static int SortByPrice(ProductDefinition a, ProductDefinition b) => a.price.CompareTo(b.price);

    public override string ToString() => id;

    /// <summary>How many percent more diamonds the running diamond sale gives out of diamonds; 0 without the sale.</summary>
    public double GetOutofDiamondsBonusPercentage() =>
        CampaignManager.instance.GetActiveCampaignOfType<DiamondSaleCampaign>() is { } sale ? sale.outofDiamondsBonusMultiplier * 100.0 : 0;
}
