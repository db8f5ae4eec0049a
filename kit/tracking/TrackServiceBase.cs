using Vantrel.Core.Util;
using Vantrel.Tolva.Services.Common;

namespace Vantrel.Tolva.Services.Track;

/// <summary>
/// The kit's tracking service as its callers see it. Operations never throw and never wait for the network: each
/// answers a completed task of a result. This base answers success and sends nothing; the batched service that
/// uploads calls derives from it.
/// </summary>
public abstract class TrackServiceBase
{
    public virtual Task<Result> LogCount(string counter, long? value = null, Taxonomy? taxonomy = null, string? attribute = null,
        bool? sampleByUser = null, int? sampleRate = null, DateTime? overrideTime = null, string? overrideAppId = null) => Done();

    public virtual Task<Result> LogAssociate(string? attribute, string? value1, Taxonomy? taxonomy = null, long? value2 = null, long? value3 = null,
        string? value4 = null, DateTime? clientDeviceTime = null, Snid? overrideSnid = null, Vid? vid = null) => Done();

    public virtual Task<Result> LogVisit(bool? isActive, Taxonomy? taxonomy, string? channel, Vid? fromVid = null, Snid? fromSnid = null,
        DateTime? fromTime = null, string? externalSendId = null, DateTime? clientDeviceTime = null) => Done();

    static Task<Result> Done() => Task.FromResult(Result.Success());
}
