/*
 * Event data pairing a dropped job with its cause; CancelReason stays null unless the raiser
 * passes one, whatever the cause.
 */
namespace Vantrel.Core.Util;

public class JobDroppedEventArgs<TJob> : EventArgs
{
    public JobDroppedEventArgs(TJob job, JobDroppedCause cause, string? cancelReason = null)
    {
        Job = job;
        Cause = cause;
        CancelReason = cancelReason;
    }

    public TJob Job { get; }

    public JobDroppedCause Cause { get; }

    public string? CancelReason { get; }
}
