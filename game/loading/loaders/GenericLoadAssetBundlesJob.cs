namespace korvo;

/// <summary>A load of any set of packs, one required pack job per id.</summary>
public class GenericLoadAssetBundlesJob : MasterJob
{
    public GenericLoadAssetBundlesJob(IEnumerable<string> packIds) : base("GenericLoadAssetBundlesJob")
    {
        foreach (var id in packIds) AddDependency(new AssetBundleCdnRepoJob(id + "_JOB", id, false), 1f);
    }

    // Only this job stops: a pack already under way still arrives for whoever else wants it.
    public override void CancelJob()
    {
        if (status == JobStatus.Failed) return;
        foreach (var job in _dependencies) job.ProgressEvent -= OnProgessEvent;
        CancelThisJob();
    }
}
