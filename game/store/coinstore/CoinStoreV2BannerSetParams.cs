using korvo.campaigns;

namespace Features.CoinStoreV2.Dialog.Extras;

/// <summary>The banner the carousel settled on: its page, its type and whether no banner was on display before.</summary>
public sealed class CoinStoreV2BannerSetParams
{
    public CoinStoreV2BannerSetParams(int carouselIndex, CoinStoreV2BannerType bannerType, bool isFirstBannerSet)
    {
        CarouselIndex = carouselIndex;
        BannerType = bannerType;
        IsFirstBannerSet = isFirstBannerSet;
    }

    public int CarouselIndex { get; }

    public CoinStoreV2BannerType BannerType { get; }

    public bool IsFirstBannerSet { get; }
}
