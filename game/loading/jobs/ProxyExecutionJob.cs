namespace korvo;

/// <summary>A job whose work is a function handed in at construction.</summary>
public class ProxyExecutionJob : DependentJob
{
    readonly ProxyHandler _proxy;

    public ProxyExecutionJob(string name, ProxyHandler proxy, DependentJob[]? dependencies) : base(name, dependencies) =>
        _proxy = proxy ?? throw new ArgumentNullException(nameof(proxy));

    /// <summary>Hands the work its completion callback: true completes the job, false fails it.</summary>
    public override void ExecuteJob() =>
        _proxy(this, wasSuccessful =>
        {
            if (wasSuccessful) MarkJobComplete(JobStatus.Success);
            else MarkJobFailed("Proxy execution function returned as a failure.");
        });
}
