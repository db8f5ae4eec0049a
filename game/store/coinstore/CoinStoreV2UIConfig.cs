/*
 * Maps enumeration names to element templates as plain, unchecked data; the sweetener and bonus
 * maps take two keys, one for each level, and an unset map is null.
 */
namespace Features.CoinStoreV2;

/// <summary>The page's element configuration, each map keyed by enumeration names.</summary>
public class CoinStoreV2UIConfig
{
    public Dictionary<string, CoinStoreV2UIElementConfig>? baseSetUpConfig;
    public Dictionary<string, Dictionary<string, CoinStoreV2UIElementConfig>>? sweetenerSetUpConfig;
    public Dictionary<string, Dictionary<string, CoinStoreV2UIElementConfig>>? bonusSetUpConfig;
    public Dictionary<string, CoinStoreV2UIElementConfig>? tagSetUpConfig;
    public Dictionary<string, CoinStoreV2SurpriseRewardConfig>? surpriseGiftConfig;
}
