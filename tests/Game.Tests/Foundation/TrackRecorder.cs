using korvo;
using Vantrel.Core.Util;
using Vantrel.Tolva.Services.Track;

namespace Korvo.Game.Tests.Foundation;

/// <summary>
/// Stands in for the kit's track service while a test runs and hands every count to a callback as (counter,
/// kingdom, phylum, class, family, genus, value), absent levels as empty text.
/// </summary>
public sealed class TrackRecorder : TrackServiceBase, IDisposable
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
