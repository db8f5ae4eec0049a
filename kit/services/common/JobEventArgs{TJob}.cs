namespace Vantrel.Tolva.Services.Common;

/// <summary>A job read back from storage.</summary>
public class JobEventArgs<TJob> : EventArgs
{
    public JobEventArgs(TJob job) => Job = job;

    public TJob Job { get; }
}
