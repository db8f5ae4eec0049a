/*
 * Event data for a batch of jobs; the caller's list is kept, not copied.
 */
namespace Vantrel.Core.Util;

public class JobBatchEventArgs<TJob> : EventArgs
{
    public JobBatchEventArgs(IReadOnlyList<CancelableJob<TJob>> jobs) => Jobs = jobs;

    public IReadOnlyList<CancelableJob<TJob>> Jobs { get; }
}
