namespace Features.CoinStoreV2;

/// <summary>The look of one kind of surprise gift.</summary>
public class CoinStoreV2SurpriseRewardConfig
{
    public string? bannerBgImage;
    public string? hudIconImage;
    public CoinStoreV2UIElementConfig? tagConfig;
    public string? audioClip;
}
