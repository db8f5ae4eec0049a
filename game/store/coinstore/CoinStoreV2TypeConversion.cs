/*
 * Translates a banner type to the sale type of the same name through one stateless switch. A
 * banner without an arm gives NONE, so a new banner that advertises a sale needs an arm here.
 */
using korvo.campaigns;

namespace Features.CoinStoreV2;

/// <summary>Which sale a marketing banner advertises.</summary>
public static class CoinStoreV2TypeConversion
{
    public static CoinStoreV2SaleType ConvertBannerTypeToSaleType(CoinStoreV2BannerType bannerType) => bannerType switch
    {
        CoinStoreV2BannerType.COINS => CoinStoreV2SaleType.COINS,
        CoinStoreV2BannerType.VIP => CoinStoreV2SaleType.VIP,
        CoinStoreV2BannerType.COLLECTIONS => CoinStoreV2SaleType.COLLECTIONS,
        CoinStoreV2BannerType.BOOMS => CoinStoreV2SaleType.BOOMS,
        CoinStoreV2BannerType.STAMPCARD => CoinStoreV2SaleType.STAMPCARD,
        CoinStoreV2BannerType.SURPRISE_GIFT => CoinStoreV2SaleType.SURPRISE_GIFT,
        _ => CoinStoreV2SaleType.NONE,
    };
}
