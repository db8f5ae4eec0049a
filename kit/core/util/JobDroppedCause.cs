/*
 * Tells handlers of JobDroppedEventArgs why the job was given up.
 */
namespace Vantrel.Core.Util;

public enum JobDroppedCause
{
    QueueSizeExceeded = 0,
    MaxRetriesReached = 1,
    Canceled = 2,
}
