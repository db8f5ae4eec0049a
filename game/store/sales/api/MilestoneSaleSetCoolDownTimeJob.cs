/*
 * Sends the milestone sale's cooldown request and succeeds only if the reply yielded a result
 * object, which Reply wraps for callers.
 */
using System.Globalization;
using korvo;

namespace Features.MilestoneSale.API;

/// <summary>Tells the server the player closed the milestone offer: GET through the serial queue, no retries, with the kit identity.</summary>
public class MilestoneSaleSetCoolDownTimeJob : ApiNetworkJob<MilestoneSaleSetCooldownTimeResult>
{
    public const string JOB_NAME = nameof(MilestoneSaleSetCoolDownTimeJob);
    public const string SERVLET = "/milestonesale/cooldown/set";

    public MilestoneSaleSetCoolDownTimeJob() : base(JOB_NAME, SERVLET) { }

    public override bool ShouldQueue => true;

    public override bool isSwitchingToErrorScreenRequired => false;

    /// <summary>
    /// Makes a new wrapper at each read; its data is null while there is no result.
    /// </summary>
    public MilestoneSaleCooldownServletResult Reply => new() { data = results };

    protected override void AddParameters()
    {
        base.AddParameters();
        AddQUENDAParameters();
    }

    protected override void ProcessResults()
    {
        if (results is not null)
        {
            MarkJobComplete(JobStatus.Success);
            return;
        }
        // A reply without a result must still end the job, here as failed with the job's name in
        // the message.
        MarkJobFailed(string.Format(CultureInfo.InvariantCulture, "Job {0} failed results null", name));
    }
}
