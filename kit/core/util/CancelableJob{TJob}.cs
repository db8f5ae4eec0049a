namespace Vantrel.Core.Util;

/// <summary>A job of a batch about to run; a listener of <c>OnBeforeBatch</c> may cancel it.</summary>
public class CancelableJob<TJob>
{
    public CancelableJob(TJob job) => Job = job;

    public TJob Job { get; }

    public bool IsCanceled { get; set; }

    public string? CancelReason { get; set; }
}
