using System.Runtime.Serialization;
using korvo.campaigns;
using Newtonsoft.Json;

namespace korvo;

/// <summary>
/// The player's public properties from the server: product lists and price multipliers per store trigger (texts,
/// lists comma-separated), the player's campaigns and the minimum bets per machine.
/// </summary>
public class UserPublicPropertyData : ServletResult
{
    static HashSet<string> SaleTriggers { get => SaleTriggers_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<HashSet<string>> SaleTriggers_perGame = new(() => new(StringComparer.Ordinal) { "tf", "cs", "pk", "gr", "ps", "brt", "mb", "mls" });

    public Dictionary<string, string> data = new(StringComparer.Ordinal);
    public List<BaseCampaign>? campaigns;
    public Dictionary<string, long>? minBetByMachineId;

    [OnDeserialized]
    internal void OnDeserialized(StreamingContext context)
    {
        data ??= new Dictionary<string, string>(StringComparer.Ordinal);
        if (data.TryGetValue("campaigns", out var list)) campaigns = JsonConvert.DeserializeObject<List<BaseCampaign>>(list, new CampaignDeserializer());
        if (data.TryGetValue("minBetByMachineId", out var bets)) minBetByMachineId = JsonConvert.DeserializeObject<Dictionary<string, long>>(bets);
    }

    static string ProductKey(string trigger, bool hasSale) => trigger switch
    {
        "dd" => "dd_offers",
        "oc" => "oc_offers",
        _ when hasSale && SaleTriggers.Contains(trigger) => "sale_",
        _ => "store_",
    };

    public string[]? GetProductArrayForTrigger(string trigger, bool hasSale) =>
        data.TryGetValue(ProductKey(trigger, hasSale), out var text) ? text.Split(',') : null;

    /// <summary>The product's position in its trigger's list; −1 without a list, 0 (the first) when it is not in the list.</summary>
    public int GetIndexForProduct(ProductDefinition product, bool hasSale)
    {
        var list = GetProductArrayForTrigger(product.trigger, hasSale);
        if (list is null) return -1;
        // Sale and booster packs are priced from their coin-store counterpart, so the server lists that one.
        var listed = Framework.FeatureUtils.ShouldTransformToCsProduct(product) ? product.storeId + ".cs" : product.id;
        int at = Array.IndexOf(list, listed);
        return at < 0 ? 0 : at;
    }

    /// <summary>
    /// The per-player coin multiplier of the trigger's list at that position (the last entry past the end; 1 without
    /// a list or position); read as <see cref="GetMultiplierDecimalForTrigger"/> reads it.
    /// </summary>
    public float GetMultiplierForTrigger(string trigger, int idx) => (float)GetMultiplierDecimalForTrigger(trigger, idx);

    /// <summary>
    /// The per-player coin multiplier at that position as an exact decimal: the trigger's list split at every comma,
    /// empty entries keeping their places, and the entry at the position (the last one past the end; 1 without a list
    /// or position). An entry that is no finite number of at least 0, an empty one included, counts as 1.
    /// </summary>
    public decimal GetMultiplierDecimalForTrigger(string trigger, int idx)
    {
        if (idx < 0 || !data.TryGetValue(trigger + "_multipliers", out var text) || text is null) return 1m;
        var parts = text.Split(',');
        return Framework.Product.ProductBonusMultiplier.FromText(parts[Math.Min(idx, parts.Length - 1)]);
    }

    public List<BaseCampaign> GetCampaigns() => campaigns ?? new List<BaseCampaign>();

    public long GetMinBetStepForMachine(string machineId)
    {
        if (minBetByMachineId is null) return 0;
        if (minBetByMachineId.TryGetValue(machineId, out var bet)) return bet;
        return minBetByMachineId.TryGetValue("default", out var fallback) ? fallback : 0;
    }
}
