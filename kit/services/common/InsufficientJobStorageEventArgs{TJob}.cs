namespace Vantrel.Tolva.Services.Common;

/// <summary>A job that could not be kept for lack of space; null when no single job was being written.</summary>
public class InsufficientJobStorageEventArgs<TJob> : EventArgs
{
    public InsufficientJobStorageEventArgs(TJob? jobCall) => JobCall = jobCall;

    public TJob? JobCall { get; }
}
