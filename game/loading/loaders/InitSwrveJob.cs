/*
 * Asks the bootstrap data, when there is one, to initialize Swrve and reports success within the
 * same call, so the job ends successfully even without that instance.
 */
namespace korvo;

/// <summary>Starts the marketing-message service.</summary>
public class InitSwrveJob : DependentJob
{
    public InitSwrveJob(DependentJob[]? dependencies) : base("InitSwrveJob", dependencies) => skipOnFailure = true;

    public override void ExecuteJob()
    {
        BootstrapData.instance?.InitializeSwrve();
        KORVOLogger.Log(LogChannel.SYSTEM, "FireAppStart: attempting Swrve init");
        MarkJobComplete(JobStatus.Success);
    }
}
