namespace Vantrel.Tolva.Services.Log;

/// <summary>A log entry the batched log service gave up on, and why.</summary>
public class LogEntryDroppedEventArgs : EventArgs
{
    public LogEntryDroppedEventArgs(LogEntry droppedCall, LogEntryDroppedCause cause, string? cancelReason = null)
    {
        DroppedCall = droppedCall;
        Cause = cause;
        CancelReason = cancelReason;
    }

    public LogEntry DroppedCall { get; }

    public LogEntryDroppedCause Cause { get; }

    public string? CancelReason { get; }
}
