using korvo.campaigns;
using System.Globalization;
using korvo.notifications;

namespace korvo;

/// <summary>
/// The parameters a server-driven dialog is shown with: its own attributes, plus the player's values, the incentive
/// coins and the offered products it may display. The dispatch of its buttons' actions is the other half.
/// </summary>
public static partial class DynamicDataManager
{
    public const string BAD_DATA_STOP = "bad_data_stop";
    public const string PURCHASABLE = "purchasable";
    public const string PURCHASABLES_REQUIRED = "purchasablesRequired";
    const int ProductShorthandThreshold = 1000;

    /// <summary>Picks an index below the bound; tests make the one-of-a-bucket choice repeatable.</summary>
    internal static Func<int, int> pickIndex { get => pickIndex_perGame.Value; set => pickIndex_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Func<int, int>> pickIndex_perGame = new(() => bound => Random.Shared.Next(bound));

    /// <summary>The parameter set for showing a record: a copy of its attributes, the campaign's end, the payload and the dynamic properties.</summary>
    public static Dictionary<string, object?> BuildParameterDictionary(DynamicDialogData? resource, Dictionary<string, string>? payloadParameters)
    {
        var parameters = new Dictionary<string, object?>(StringComparer.Ordinal);
        if (resource is not null)
            foreach (var (key, value) in resource.Attributes) parameters[key] = value;
        if (parameters.TryGetValue("campaign", out var campaignId) && CampaignManager.instance.GetActiveCampaign(campaignId?.ToString()) is { } campaign)
            parameters["campaign.end"] = TimeUtils.TotalSeconds(campaign.campaignEnd).ToString(CultureInfo.InvariantCulture);
        if (payloadParameters is not null)
        {
            if (payloadParameters.TryGetValue("id", out var id)) parameters[PURCHASABLE] = id;
            if (payloadParameters.TryGetValue("dialog_trigger_source", out var source)) parameters["dialog_trigger_source"] = source;
        }
        return BuildParameterDictionary(parameters);
    }

    /// <summary>
    /// A new set: the given parameters with the user, incentive and product properties added; an entry already present
    /// (an attribute, say) is kept. The given set is not changed.
    /// </summary>
    public static Dictionary<string, object?> BuildParameterDictionary(Dictionary<string, object?> parameters)
    {
        var merged = DictionaryExtensions.MergeDictionaries(parameters, BuildDynamicUserProperties())!;
        merged = DictionaryExtensions.MergeDictionaries(merged, BuildDynamicIncentiveProperties())!;
        var required = Common.GetTypedValue(merged, PURCHASABLES_REQUIRED, 1);
        return DictionaryExtensions.MergeDictionaries(merged, BuildDynamicPurchasableProperties(merged, required))!;
    }

    public static Dictionary<string, object?> BuildDynamicUserProperties()
    {
        var player = UserGameData.instance;
        var utils = Utils.instance;
        return new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            ["user.coins"] = utils.CoinsToDisplayString(player.coins, CoinType.INFLOW),
            ["user.level"] = utils.CoinsToDisplayString(player.levelState.level, CoinType.DEFAULT),
            ["user.vipTier"] = player.GetVipTier(false).displayName,
        };
    }

    public static Dictionary<string, object?> BuildDynamicIncentiveProperties()
    {
        var result = new Dictionary<string, object?>(StringComparer.Ordinal);
        var incentives = GlobalGameData.instance?.rewardsDefinition?.updatedIncentives;
        if (incentives is null) return result;
        foreach (var (type, data) in incentives)
            result["incentives." + type] = Utils.instance.CoinsToDisplayString(data?.coins ?? 0, CoinType.INFLOW);
        return result;
    }

    /// <summary>
    /// The offered products: from the player's bucket named by "purchasable_bucket" (the first <paramref name="itemsRequired"/>
    /// ids, or one at random when one is asked for), else "purchasable_id". A product the store cannot price stops
    /// with "bad_data_stop", which keeps the dialog from showing.
    /// </summary>
    public static Dictionary<string, object?> BuildDynamicPurchasableProperties(Dictionary<string, object?> baseParameters, int itemsRequired)
    {
        var result = new Dictionary<string, object?>(StringComparer.Ordinal);
        var candidates = new List<string>();
        if (!baseParameters.ContainsKey("ignore_dynamic_properties") && baseParameters.GetValueOrDefault("purchasable_bucket")?.ToString() is { } bucketKey
            && BucketEntry(bucketKey) is { } entry)
        {
            var bucket = entry.Split(',');
            if (itemsRequired > 1)
            {
                if (bucket.Length < itemsRequired) return new Dictionary<string, object?>(StringComparer.Ordinal) { [BAD_DATA_STOP] = true };
                candidates.AddRange(bucket.Take(itemsRequired));
            }
            else if (itemsRequired == 1)
            {
                candidates.Add(bucket[pickIndex(bucket.Length)]);
            }
        }
        var fallback = baseParameters.GetValueOrDefault("purchasable_id")?.ToString();
        if (candidates.Count == 0 && fallback is null) return result;
        var storeFront = GlobalGameData.instance?.storeFront;
        var utils = Utils.instance;
        for (var n = 0; n < itemsRequired; n++)
        {
            if (itemsRequired != 1 && candidates.Count < itemsRequired)
            {
                result[BAD_DATA_STOP] = true;
                break;
            }
            var tier = UserGameData.instance.GetVipTier(false);
            var candidate = candidates.Count > n && storeFront?.LookupProduct(candidates[n], tier, true) is not null ? candidates[n] : fallback;
            var product = storeFront?.LookupProduct(candidate, tier, true);
            if (product is null)
            {
                // Without a fallback the bucket's own id is the one that could not be priced.
                var missing = candidate ?? (candidates.Count > n ? candidates[n] : null);
                var message = string.Format("Purchasable unit {0} was not found in the store data for dynamic popup!", missing);
                KORVOLogger.Warning(LogChannel.BILLING, message);
                CoreLogger.LogHandledExceptionToBugsnag(LogChannel.BILLING, message, Environment.StackTrace, false);
                result[BAD_DATA_STOP] = true;
                break;
            }
            var suffix = n == 0 ? string.Empty : n.ToString(CultureInfo.InvariantCulture);
            var name = PURCHASABLE + suffix;
            result[name] = product;
            result[name + ".coins"] = utils.CoinsToDisplayString(product.coinValue, ProductShorthandThreshold, CoinType.DEFAULT);
            result[name + ".baseCoins"] = utils.CoinsToDisplayString(product.baseCoinValue, ProductShorthandThreshold, CoinType.DEFAULT);
            result[name + ".vip"] = utils.CoinsToDisplayString(product.vipValue, ProductShorthandThreshold, CoinType.DEFAULT);
            result[name + ".pricePercent"] = (product.pricePercent * 100f).ToString(CultureInfo.InvariantCulture);
            result[name + ".coinPercent"] = (product.coinPercent * 100f).ToString(CultureInfo.InvariantCulture);
            result[name + ".cost"] = product.price.ToString("c2", CultureInfo.GetCultureInfo("en-US"));
            result[name + ".basePrice"] = product.basePrice.ToString("c2", CultureInfo.GetCultureInfo("en-US"));
            NotificationCenter.instance.PostNotification(AppEvents.PURCHASEABLE_WILL_BE_SHOWN, product);
        }
        return result;
    }

    static string? BucketEntry(string bucketKey) => UserGameData.instance.publicPropertyData?.data.GetValueOrDefault(bucketKey);

    /// <summary>How many product ids the player's bucket holds (empty pieces counted); 0 without the entry.</summary>
    public static int NumberOfPurchasablesInBucket(string? bucketKey) =>
        bucketKey is not null && BucketEntry(bucketKey) is { } entry ? entry.Split(',').Length : 0;
}
