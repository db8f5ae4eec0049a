using System.Globalization;
using System.Text;
using Features.Collections;
using korvo;
using Varnog.Engine;
using Varnog.Engine.Templates;
using Varnog.Engine.Assets;

namespace Framework;

/// <summary>
/// Small helpers shared by the features: how product trigger codes group into pricing rules (exact, case-sensitive
/// codes), objects from a feature's own asset pack, and countdown texts.
/// </summary>
public static class FeatureUtils
{
    static HashSet<string> SalePacks { get => SalePacks_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<HashSet<string>> SalePacks_perGame = new(() => new(StringComparer.Ordinal) { "ps", "mls", "gr" });
    static HashSet<string> TransformToCs { get => TransformToCs_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<HashSet<string>> TransformToCs_perGame = new(() => new(StringComparer.Ordinal) { "mb", "tf", "pk", "brt", "ps", "mls", "gr" });
    static HashSet<string> BaseFromCs { get => BaseFromCs_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<HashSet<string>> BaseFromCs_perGame = new(() => new(StringComparer.Ordinal) { "mb", "tf", "pk", "ps", "mls", "gr" });
    static HashSet<string> CoinGrant { get => CoinGrant_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<HashSet<string>> CoinGrant_perGame = new(() => new(StringComparer.Ordinal) { "tf", "mb", "pk", "ps", "mls", "gr" });
    static HashSet<string> CoinSaleMultiplier { get => CoinSaleMultiplier_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<HashSet<string>> CoinSaleMultiplier_perGame = new(() => new(StringComparer.Ordinal) { "tf", "mb", "pk", "brt", "ps", "gr" });
    static HashSet<string> FetchCs { get => FetchCs_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<HashSet<string>> FetchCs_perGame = new(() => new(StringComparer.Ordinal) { "cs", "mb", "tf", "pk", "brt" });

    public const string STARTER_PACK_TRIGGER = "stp";

    public static bool AreSalePackTriggers(string? trigger) => trigger is not null && SalePacks.Contains(trigger);

    public static bool ShouldTransformToCsProduct(ProductDefinition? product) => product is not null && TransformToCs.Contains(product.trigger);

    public static bool ShouldApplyVipGrantPercent(string? trigger) => AreSalePackTriggers(trigger);

    public static bool ShouldFetchBaseValueFromCsPack(ProductDefinition? product) => product is not null && BaseFromCs.Contains(product.trigger);

    public static bool ShouldApplyCoinGrantBonus(ProductDefinition? product) => product is not null && CoinGrant.Contains(product.trigger);

    public static bool ShouldApplyCoinSaleBonus(string? trigger) => trigger is not null && trigger != STARTER_PACK_TRIGGER && !SalePacks.Contains(trigger);

    public static bool ShouldApplyCoinSaleMultiplier(ProductDefinition? product) => product is not null && CoinSaleMultiplier.Contains(product.trigger);

    public static bool ShouldFetchCsProduct(ProductDefinition? product) => product is not null && FetchCs.Contains(product.trigger);

    /// <summary>The product's coin-store counterpart (<c>storeId.cs</c>) priced for the tier.</summary>
    public static ProductDefinition? FetchCsProduct(ProductDefinition product, VipTierDefinition? tier) =>
        GlobalGameData.instance?.storeFront?.LookupProduct(product.storeId + ".cs", tier, true);

    /// <summary>A sale pack whose catalogue row grants a vault takes its coin-store counterpart's vault while collections run.</summary>
    public static void GrantVaultForProduct(ProductDefinition product, VipTierDefinition? tier)
    {
        var counterpart = FetchCsProduct(product, tier);
        if (counterpart is null)
        {
            var text = "CS counterpart Product not found for  Sale Product : " + product.id;
            Debug.LogError(text);
            KORVOLogger.Warning(LogChannel.MILESTONESALE, text);
            return;
        }
        if (CollectionsManager.instance is not { isFeatureActive: true } || !product.vaultGrantFlag) return;
        if (counterpart.vaultInfo is { count: >= 1 })
        {
            product.vaultGrantFlag = true;
            product.vaultInfo = counterpart.baseVaultInfo is null ? null : new VaultInfo(counterpart.baseVaultInfo);
        }
    }

    /// <summary>The pack id of the feature that logs on that channel; none for a channel without a pack of its own.</summary>
    public static string? GetFeatureAssetBundleId(LogChannel channel) => channel switch
    {
        LogChannel.BATTLEPASS => AssetBundleData.BATTLEPASS_ASSET_PACK_ID,
        LogChannel.ZUDIZUVARU => AssetBundleData.ZUDIZUVARU_ASSET_PACK_ID,
        LogChannel.STAMPCARD => Experiments.DiamondStore.assetBundleId,
        LogChannel.VIPTOURNEY => AssetBundleData.VIP_TOURNEY_ASSET_PACK_ID,
        LogChannel.INJECTABLECURRENCY => AssetBundleData.INJECTABLE_CURRENCY_ASSET_PACK_ID,
        LogChannel.EVENTPASS => AssetBundleData.EVENTPASS_ASSET_PACK_ID,
        LogChannel.COINSTOREV2 => Experiments.CoinStoreV2.assetBundleId,
        _ => null,
    };

    public static AssetPack? GetFeatureAssetBundle(LogChannel channel) =>
        channel == LogChannel.ZODEDAZIZER ? Features.ZodedAZizer.ZodedAZizerUtils.GetAssetBundle()
        : channel == LogChannel.EVENTPASS ? Features.EventPass.EventPassUtils.GetAssetBundle()
        : GetFeatureAssetBundleId(channel) is { Length: > 0 } id ? AssetBundleData.instance?.GetLoadedAssetBundle(id) : null;

    /// <summary>
    /// A copy of the named template of the feature's pack under the parent, keeping its local placement; none when the
    /// feature has no loaded pack, or (with a warning on the feature's channel) when the template or the parent is missing.
    /// </summary>
    public static GameObject? InstantiateGameObjectWithPrefab(string templateName, GameObject? parent, LogChannel featureChannel, bool keepWorldPosition)
    {
        if (GetFeatureAssetBundle(featureChannel) is not { } pack) return null;
        var template = pack.LoadAsset<Template>(templateName);
        if (template is null || parent == null)
        {
            KORVOLogger.Warning(featureChannel, "Unable to load Prefab: " + templateName + " parent:" + parent);
            return null;
        }
        var copy = RoutineRunner.InstantiateGameObject<GameObject>(template);
        copy?.transform.SetParent(parent.transform, false);
        return copy;
    }

    /// <summary>Where a sale is tracked from: the collections lobby while it exists, else the tracked location.</summary>
    public static string GetLocationForSaleTrack() =>
        CollectionsLobby.instance != null ? "Collections_lobby" : TrackServiceManager.GetLocationForTrack();

    /// <summary>The name of the vault the info names in the collections data; empty when there is none.</summary>
    public static string GetVaultName(VaultInfo? info) =>
        info is null ? string.Empty : GlobalGameData.instance?.collectionsData?.GetVaultWithId(info.id)?.name ?? string.Empty;

    /// <summary>"1d 1h 1m " style; seconds show only when no day or hour part does.</summary>
    public static string CreateCountdownStringForLeftDaysHoursMinutes(long seconds, string? textAfter, bool showDays, bool showHours, bool showMinutes, bool showSeconds)
    {
        if (seconds <= 0 && !string.IsNullOrEmpty(textAfter)) return textAfter;
        var text = new StringBuilder();
        bool secondsMayShow = true;
        long s = seconds;
        if (showDays)
        {
            long d = s / 86400;
            s %= 86400;
            if (d != 0) { text.Append(d.ToString(CultureInfo.InvariantCulture)).Append("d "); secondsMayShow = false; }
        }
        if (showHours)
        {
            long h = s / 3600;
            s %= 3600;
            if (h != 0) { text.Append(h.ToString(CultureInfo.InvariantCulture)).Append("h "); secondsMayShow = false; }
        }
        if (showMinutes)
        {
            long m = s / 60;
            s %= 60;
            if (m != 0) text.Append(m.ToString(CultureInfo.InvariantCulture)).Append("m ");
        }
        if (secondsMayShow && showSeconds) text.Append(s.ToString(CultureInfo.InvariantCulture)).Append('s');
        return text.ToString();
    }

    /// <summary>"H:MM:SS", hours unpadded and uncapped.</summary>
    public static string CreateCountdownStringForLeftHoursMinutes(long seconds, string? textAfter)
    {
        if (seconds < 1 && !string.IsNullOrEmpty(textAfter)) return textAfter;
        return (seconds / 3600).ToString(CultureInfo.InvariantCulture) + ":" +
               (seconds % 3600 / 60).ToString("00", CultureInfo.InvariantCulture) + ":" +
               (seconds % 60).ToString("00", CultureInfo.InvariantCulture);
    }
}
