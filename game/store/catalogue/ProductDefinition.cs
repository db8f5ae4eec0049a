using System.Runtime.Serialization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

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
    [JsonIgnore] public List<object> CoinBonusMultiplierList = new();
    [JsonIgnore] public long CoinValue_PreBonus;
    [JsonIgnore] public long CoinValue_AfterImplicitBonus;
    [JsonIgnore] public long CoinValue_AfterImplicitBonus_RoundOff;
    [JsonIgnore] public long CoinValue_AfterSaleBonus;
    [JsonIgnore] public long CoinValue_AfterSaleBonus_RoundOff;
    [JsonIgnore] public long CoinValue_PostBonus;
    public long vipGems;
    public long diamonds;
    public VaultInfo? vaultInfo;
    public JToken? stampCardPurchaseData;
    public JToken? vipLevelUpRewardResult;
    public JToken? SurpriseRewardSaleResult;
    public JToken? vipTourneyState;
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
        CoinBonusMultiplierList = new List<object>(source.CoinBonusMultiplierList);
        vaultInfo = source.vaultInfo is null ? null : new VaultInfo(source.vaultInfo);
        stampCardPurchaseData = source.stampCardPurchaseData?.DeepClone();
    }

    [OnDeserialized]
    void OnDeserialized(StreamingContext _)
    {
        if (string.IsNullOrEmpty(storeId)) storeId = id;
    }

    /// <summary>1 for a classic coin package (no trigger), 2 otherwise.</summary>
    [JsonIgnore] public int version => string.IsNullOrEmpty(trigger) ? 1 : 2;

    static readonly HashSet<string> SalePackTriggers = new(StringComparer.Ordinal) { "ps", "mls", "gr" };

    /// <summary>The VIP points a purchase grants: the stored value for the starter pack, else the whole price (halves to even) × 100.</summary>
    public long GetVipValue()
    {
        if (trigger == "stp") return vipValue;
        long points = (long)Math.Round(price, MidpointRounding.ToEven) * 100;
        if (SalePackTriggers.Contains(trigger))
        {
            var g = Math.Round(vipGrantPercent * 100.0, MidpointRounding.ToEven);
            points = (long)Math.Truncate(g * points / 100.0);
        }
        return points;
    }

    public double GetPackCoinMultiplier() => baseCoinValue == 0 ? 0 : (double)packCoinValue / baseCoinValue;

    public double GetDiamondBonusPercentage() => baseDiamonds == 0 ? 0 : (double)(packDiamonds - baseDiamonds) / baseDiamonds * 100;

    public static int SortByPrice(ProductDefinition a, ProductDefinition b) => a.price.CompareTo(b.price);

    public override string ToString() => id;
}
