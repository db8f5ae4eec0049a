/*
 * Gives each reason for dropping a log entry a fixed number, carried by LogEntryDroppedEventArgs.
 */
namespace Vantrel.Tolva.Services.Log;

public enum LogEntryDroppedCause
{
    QueueSizeExceeded = 0,
    MaxRetriesReached = 1,
    Canceled = 2,
    CallsSentMaxFloodControl = 3,
    CallsQueuedMaxFloodControl = 4,
    BatchesSentMaxFloodControl = 5,
    ServiceDisposed = 6,
}
