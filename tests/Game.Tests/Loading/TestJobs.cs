using korvo;
using Varnog.Engine;

namespace Korvo.Game.Tests.Loading;

/// <summary>A job whose work waits for the test to finish it; it records the frames its work ran in.</summary>
public class ManualJob : DependentJob
{
    public ManualJob(string name, params DependentJob[] dependencies) : base(name, dependencies)
    {
    }

    public List<int> ExecutedAtFrames { get; } = new();

    public int CleanCalls { get; private set; }

    public override void ExecuteJob() => ExecutedAtFrames.Add(Time.frameCount);

    public override void CleanJob() => CleanCalls++;
}

/// <summary>A dynamic job over jobs the test made beforehand.</summary>
public sealed class ListDynamicJob : DynamicJob
{
    readonly DependentJob[] subJobs;

    public ListDynamicJob(string name, params DependentJob[] subJobs) : base(name) => this.subJobs = subJobs;

    protected override void PopulateSubJobs()
    {
        foreach (var job in subJobs) _subJobs.AddDependency(job);
    }
}

/// <summary>What a job's four events reported, in order.</summary>
public sealed class JobEvents
{
    public JobEvents(DependentJob job)
    {
        job.ProgressEvent += p => Progress.Add(p);
        job.JobCompleteEvent += j => Raised.Add("complete:" + j.status);
        job.JobFailedEvent += j => Raised.Add("failed:" + j.status);
        job.JobCanceledEvent += j => Raised.Add("cancelled:" + j.status);
    }

    public List<float> Progress { get; } = new();

    public List<string> Raised { get; } = new();
}
