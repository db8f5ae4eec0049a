/*
 * Swaps the static TOLVAServices.TrackService for a recorder that notes each count and then hands
 * it on to the base class. Recorders that overlap must be disposed newest first, since each puts
 * back the service it found.
 */
using korvo;
using Vantrel.Core.Util;
using Vantrel.Tolva.Services.Track;

namespace Korvo.Game.Tests.Loading;

/// <summary>Stands in for the kit's tracking service while it lives and records every count as "counter/kingdom/phylum/class/family/genus/value".</summary>
public sealed class TrackRecorder : IDisposable
{
    /// <summary>
    /// Read in a field initializer, which runs before the constructor's body replaces the service.
    /// </summary>
    readonly TrackServiceBase? previous = TOLVAServices.TrackService;
    readonly Recorder recorder = new();

    public TrackRecorder() => TOLVAServices.TrackService = recorder;

    public IReadOnlyList<string> Counts => recorder.Counts;

    public void Dispose() => TOLVAServices.TrackService = previous;

    sealed class Recorder : TrackServiceCore
    {
        public List<string> Counts { get; } = new();

        public override Task<Result> LogCount(string counter, long? value = null, Taxonomy? taxonomy = null, string? attribute = null,
            bool? sampleByUser = null, double? sampleRate = null, DateTime? overrideTime = null, string? overrideAppId = null)
        {
            // Missing parts stay as empty places: counter "x" with value 5 and no taxonomy gives
            // "x//////5".
            Counts.Add(string.Join("/", counter, taxonomy?.Kingdom, taxonomy?.Phylum, taxonomy?.Class, taxonomy?.Family, taxonomy?.Genus, value));
            return base.LogCount(counter, value, taxonomy, attribute, sampleByUser, sampleRate, overrideTime, overrideAppId);
        }
    }
}
