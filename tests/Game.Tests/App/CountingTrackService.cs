/*
 * Stands in for the kit's track service by overriding LogCount and LogEconomy to append to public
 * lists and return a finished successful result. Tests assign it to TOLVAServices.TrackService and
 * compare the lists, which keep call order and grow until the instance is dropped.
 */
using Vantrel.Core.Util;
using Vantrel.Tolva.Services.Track;

namespace Korvo.Game.Tests.App;

/// <summary>The kit's track service as the game counts into it: each count as "counter/kingdom/phylum/class".</summary>
public sealed class CountingTrackService : TrackServiceCore
{
    public List<string> Counts { get; } = new();

    public List<(string path, long? value)> Values { get; } = new();

    public override Task<Result> LogCount(string counter, long? value = null, Taxonomy? taxonomy = null, string? attribute = null,
        bool? sampleByUser = null, double? sampleRate = null, DateTime? overrideTime = null, string? overrideAppId = null)
    {
        // Empty levels are left out rather than kept as blanks: counter "a" with only class "c"
        // gives "a/c", the same path as kingdom "c" alone would.
        var path = string.Join("/", new[] { counter, taxonomy?.Kingdom, taxonomy?.Phylum, taxonomy?.Class }.Where(p => !string.IsNullOrEmpty(p)));
        Counts.Add(path);
        Values.Add((path, value));
        return Task.FromResult(Result.Success());
    }

    /// <summary>Economy events as "economy/currency/kingdom/phylum" with their first amount.</summary>
    public List<(string path, int amount)> Economy { get; } = new();

    public override Task<Result> LogEconomy(double amount1, string currency1, Taxonomy? taxonomy = null, string? currency2 = null, string? currency3 = null,
        string? currency4 = null, string? currencyFlow = null, double? amount2 = null, double? amount3 = null, double? amount4 = null, double? totalAmount = null,
        DateTime? clientDeviceTs = null)
    {
        // The cast drops any fraction, so 12.9 is kept as 12. Class and the further currencies and
        // amounts are not recorded.
        Economy.Add((string.Join("/", new[] { "economy", currency1, taxonomy?.Kingdom, taxonomy?.Phylum }.Where(p => !string.IsNullOrEmpty(p))), (int)amount1));
        return Task.FromResult(Result.Success());
    }
}
