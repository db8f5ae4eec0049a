using korvo;
using Vantrel.Core.Util;
using Vantrel.Tolva.Services.Track;

namespace Korvo.Game.Tests.Foundation;

/// <summary>
/// Stands in for the kit's track service while a test runs and hands every count to a callback as (counter,
/// kingdom, phylum, class, family, genus, value), absent levels as empty text.
/// </summary>
public sealed class TrackRecorder : TrackServiceCore, IDisposable
{
    readonly Action<string, string, string, string, string, string, int> onCount;

    TrackRecorder(Action<string, string, string, string, string, string, int> onCount) => this.onCount = onCount;

    public static TrackRecorder Install(Action<string, string, string, string, string, string, int> onCount)
    {
        var recorder = new TrackRecorder(onCount);
        TOLVAServices.TrackService = recorder;
        return recorder;
    }

    public override Task<Result> LogCount(string counter, long? value = null, Taxonomy? taxonomy = null, string? attribute = null,
        bool? sampleByUser = null, double? sampleRate = null, DateTime? overrideTime = null, string? overrideAppId = null)
    {
        onCount(counter, taxonomy?.Kingdom ?? "", taxonomy?.Phylum ?? "", taxonomy?.Class ?? "", taxonomy?.Family ?? "", taxonomy?.Genus ?? "", (int)(value ?? 0));
        return base.LogCount(counter, value, taxonomy, attribute, sampleByUser, sampleRate, overrideTime, overrideAppId);
    }

    /// <summary>The goods purchases logged, by goods name, in order.</summary>
    public List<string> GoodsPurchases { get; } = new();

    public override Task<Result> LogGoodsPurchase(string goodsName, GoodsType goodsType, GoodsSubtype goodsSubtype, Taxonomy? taxonomy = null,
        double? amount1 = null, double? totalAmount = null, string? currency1 = null, string? currency2 = null, string? currency3 = null,
        string? currency4 = null, string? currencyFlow = null, double? value1 = null, double? value2 = null, double? value3 = null,
        double? value4 = null, double? paidAmount = null, double? paidBalance = null, double? freeAmount = null, double? freeBalance = null,
        double? sampleRate = null, string? itemCode = null, string? imageUrl = null, DateTime? clientDeviceTs = null)
    {
        GoodsPurchases.Add(goodsName);
        return base.LogGoodsPurchase(goodsName, goodsType, goodsSubtype, taxonomy, amount1, totalAmount, currency1, currency2, currency3, currency4,
            currencyFlow, value1, value2, value3, value4, paidAmount, paidBalance, freeAmount, freeBalance, sampleRate, itemCode, imageUrl, clientDeviceTs);
    }

    /// <summary>The economy events logged, currency and kingdom, in order.</summary>
    public List<(string currency, string kingdom)> Economies { get; } = new();

    public override Task<Result> LogEconomy(double amount1, string currency1, Taxonomy? taxonomy = null, string? currency2 = null, string? currency3 = null,
        string? currency4 = null, string? currencyFlow = null, double? amount2 = null, double? amount3 = null, double? amount4 = null, double? totalAmount = null,
        DateTime? clientDeviceTs = null)
    {
        // The game's amounts are whole coins and items.
        Economies.Add((currency1, taxonomy?.Kingdom ?? ""));
        EconomyEvents.Add((currency1, (int)amount1, taxonomy, (int?)amount2, (int?)amount3));
        EconomyTotals.Add((currency1, (int?)totalAmount));
        EconomyPhyla.Add(((int)amount1, taxonomy?.Kingdom ?? "", taxonomy?.Phylum ?? "", taxonomy?.Class ?? ""));
        return base.LogEconomy(amount1, currency1, taxonomy, currency2, currency3, currency4, currencyFlow, amount2, amount3, amount4, totalAmount, clientDeviceTs);
    }

    /// <summary>The economy events logged with their amount and taxonomy's kingdom, phylum and class, in order.</summary>
    public List<(int amount, string kingdom, string phylum, string clazz)> EconomyPhyla { get; } = new();

    /// <summary>The economy events logged whole: currency, amount, taxonomy and the paid and free changes, in order.</summary>
    public List<(string currency, int amount, Taxonomy? taxonomy, int? paid, int? free)> EconomyEvents { get; } = new();

    /// <summary>The economy events logged with the total they report, in order.</summary>
    public List<(string currency, int? total)> EconomyTotals { get; } = new();

    /// <summary>The milestones logged, name and value, in order.</summary>
    public List<(string name, string? value)> Milestones { get; } = new();

    public override Task<Result> LogMilestone(string milestone, string? value, DateTime? clientDeviceTs = null)
    {
        Milestones.Add((milestone, value));
        return base.LogMilestone(milestone, value, clientDeviceTs);
    }

    public void Dispose()
    {
        if (ReferenceEquals(TOLVAServices.TrackService, this)) TOLVAServices.TrackService = null;
    }
}
