namespace Vantrel.Tolva.Services.Log;

/// <summary>The outcome of one queue the log service flushed once a session became available.</summary>
public class QueuedLogResultEventArgs : EventArgs
{
    public QueuedLogResultEventArgs(LogBatchResult result) => Result = result;

    public LogBatchResult Result { get; }
}
