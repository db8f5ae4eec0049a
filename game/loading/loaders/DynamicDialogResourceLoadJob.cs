namespace korvo;

/// <summary>A master job over a given list of download jobs (the resources of server-driven dialogs).</summary>
public class DynamicDialogResourceLoadJob : MasterJob
{
    public DynamicDialogResourceLoadJob(string name, DependentJob?[] jobs) : base(name)
    {
        foreach (var job in jobs)
            if (job is not null) AddDependency(job, 1f);
    }
}
