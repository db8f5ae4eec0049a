/*
 * Answers lookups in the coin store's presentation data, which hangs off the global game data and
 * is read anew at each call, so nothing is cached here. Requests narrow step by step: the whole
 * record, its set-up section, the map of one kind of element, then a single entry found through
 * Lookup. A null at any step travels on as null instead of throwing, so callers have to handle a
 * missing entry. Sweetener and tag requests first pass through a type mapping that can swap the
 * key.
 */
using Features.CoinStoreV2.Type;
using IntermediateJsonObjects;
using korvo;
using korvo.campaigns;

namespace Features.CoinStoreV2;

/// <summary>
/// The store's presentation set-up from "coinstorev2.json". Every map is keyed by enumeration names; with the new
/// win types on, the booster sweetener and tag read their "BOOMS_NEW" entries, so the file carries both.
/// </summary>
public static class CoinStoreV2DataManager
{
    /// <summary>
    /// Null until the global data exists and holds a coin store record; the accessors below build
    /// on this.
    /// </summary>
    static CoinStoreV2JsonObject? Data => GlobalGameData.instance?.coinStoreV2Data;

    public static bool HasCoinStoreV2Data() => Data is not null;

    /// <summary>
    /// Without data the count is 0, which a caller can't tell from a configured 0;
    /// HasCoinStoreV2Data separates the two.
    /// </summary>
    public static int GetNumberOfProducts() => Data?.numberOfProducts ?? 0;

    public static CoinStoreV2UIConfig? GetSetUpConfig() => Data?.coinStoreSetUpConfig;

    /// <summary>
    /// Keyed by the enumeration itself, unlike the set-up maps, whose keys are the names as
    /// strings.
    /// </summary>
    public static Dictionary<CoinStoreV2BannerType, CoinStoreV2TagType>? GetBannerTagMap() => Data?.bannerTagMap;

    public static CoinStoreV2NotificationConfig? GetNotificationConfig() => Data?.notificationConfig;

    public static Dictionary<CoinStoreV2SaleType, CoinStoreV2NotifSaleEndStruct>? GetSaleEndNotificationConfig() => GetNotificationConfig()?.saleEndReminders;

    public static Dictionary<string, CoinStoreV2UIElementConfig>? GetBaseSetUpConfig() => GetSetUpConfig()?.baseSetUpConfig;

    public static CoinStoreV2UIElementConfig? GetBaseUIElementConfig(CoinStoreV2UIElementType type) => Lookup(GetBaseSetUpConfig(), type.ToString());

    public static Dictionary<string, Dictionary<string, CoinStoreV2UIElementConfig>>? GetSweetenerSetUpConfig() => GetSetUpConfig()?.sweetenerSetUpConfig;

    /// <summary>
    /// Only BOOMS is ever swapped; every other type, BOOMS_NEW included, comes back unchanged, so
    /// mapping twice does no harm.
    /// </summary>
    public static CoinStoreV2SweetenerType GetSweetenerType(CoinStoreV2SweetenerType type) =>
        type == CoinStoreV2SweetenerType.BOOMS && SpecialWinTypesUtils.AreNewWinTypesEnabled() ? CoinStoreV2SweetenerType.BOOMS_NEW : type;

    public static Dictionary<string, CoinStoreV2UIElementConfig>? GetSweetenerSetUpConfig(CoinStoreV2SweetenerType type) =>
        Lookup(GetSweetenerSetUpConfig(), GetSweetenerType(type).ToString());

    /// <summary>
    /// With the new win types on, BOOMS and an element go to the map under "BOOMS_NEW" and then to
    /// the element's name within it. If that entry is missing the result is null; there is no
    /// fall-back to "BOOMS".
    /// </summary>
    public static CoinStoreV2UIElementConfig? GetUIElementConfigForASweetener(CoinStoreV2SweetenerType type, CoinStoreV2UIElementType element) =>
        Lookup(GetSweetenerSetUpConfig(type), element.ToString());

    public static Dictionary<string, Dictionary<string, CoinStoreV2UIElementConfig>>? GetBonusSetUpConfig() => GetSetUpConfig()?.bonusSetUpConfig;

    public static Dictionary<string, CoinStoreV2UIElementConfig>? GetBonusSetUpConfig(CoinStoreV2BonusType type) => Lookup(GetBonusSetUpConfig(), type.ToString());

    /// <summary>
    /// Two lookups, bonus name and then element name; bonus types have no swapped variant, so the
    /// name is used as it is.
    /// </summary>
    public static CoinStoreV2UIElementConfig? GetUIElementConfigForABonus(CoinStoreV2BonusType type, CoinStoreV2UIElementType element) =>
        Lookup(GetBonusSetUpConfig(type), element.ToString());

    public static string? GetBonusCollectiblePrefabKey(CoinStoreV2BonusType type) => GetUIElementConfigForABonus(type, CoinStoreV2UIElementType.BONUS_COLLECTIBLE)?.prefab;

    public static string? GetBonusCollectibleScript(CoinStoreV2BonusType type) => GetUIElementConfigForABonus(type, CoinStoreV2UIElementType.BONUS_COLLECTIBLE)?.script;

    public static Dictionary<string, CoinStoreV2UIElementConfig>? GetTagSetUpConfig() => GetSetUpConfig()?.tagSetUpConfig;

    public static CoinStoreV2TagType GetTagType(CoinStoreV2TagType type) =>
        type == CoinStoreV2TagType.BOOMS && SpecialWinTypesUtils.AreNewWinTypesEnabled() ? CoinStoreV2TagType.BOOMS_NEW : type;

    /// <summary>
    /// Maps the type before the lookup, so callers pass the plain BOOMS tag and needn't check the
    /// win types themselves.
    /// </summary>
    public static CoinStoreV2UIElementConfig? GetUIElementConfigForATag(CoinStoreV2TagType type) => Lookup(GetTagSetUpConfig(), GetTagType(type).ToString());

    public static string? GetPrefabForUIElement(CoinStoreV2UIElementConfig? config) => config?.prefab;

    public static string? GetScriptForUIElement(CoinStoreV2UIElementConfig? config) => config?.script;

    public static Dictionary<string, CoinStoreV2SurpriseRewardConfig>? GetSurpriseRewardConfig() => GetSetUpConfig()?.surpriseGiftConfig;

    public static CoinStoreV2SurpriseRewardConfig? GetSurpriseRewardConfig(CoinStoreV2SurpriseRewardType type) => Lookup(GetSurpriseRewardConfig(), type.ToString());

    public static string? GetBannerBGForSurpriseReward(CoinStoreV2SurpriseRewardType type) => GetSurpriseRewardConfig(type)?.bannerBgImage;

    public static string? GetHudIconForSurpriseReward(CoinStoreV2SurpriseRewardType type) => GetSurpriseRewardConfig(type)?.hudIconImage;

    /// <summary>
    /// Returns the tag config stored with the reward itself; it doesn't go through the tag map or
    /// GetTagType.
    /// </summary>
    public static CoinStoreV2UIElementConfig? GetTagUIElementForSurpriseReward(CoinStoreV2SurpriseRewardType type) => GetSurpriseRewardConfig(type)?.tagConfig;

    public static string? GetAudioClipForSurpriseReward(CoinStoreV2SurpriseRewardType type) => GetSurpriseRewardConfig(type)?.audioClip;

    /// <summary>
    /// Turns both a missing map and a missing key into null, which lets the nested lookups above
    /// chain without checks. Keys must equal the enumeration member's name exactly under the
    /// dictionary's comparer.
    /// </summary>
    static T? Lookup<T>(Dictionary<string, T>? map, string key) where T : class =>
        map is not null && map.TryGetValue(key, out var value) ? value : null;
}
