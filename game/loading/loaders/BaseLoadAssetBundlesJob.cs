namespace korvo;

/// <summary>
/// Base of the jobs that load a lobby's asset packs: a dynamic job whose own population does nothing.
/// </summary>
public class BaseLoadAssetBundlesJob : DynamicJob
{
    public BaseLoadAssetBundlesJob(string name) : base(name) { }

    public BaseLoadAssetBundlesJob(string name, DependentJob[]? dependencies) : base(name, dependencies) { }

    protected override void PopulateSubJobs()
    {
    }
}
