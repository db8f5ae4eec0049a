/*
 * Sends the reset request with its introduction flag and settles the job by whether a parsed
 * result came back. The card itself is not stored here; that is left to whoever receives the
 * outcome.
 */
using System.Globalization;
using korvo;

namespace Features.StampCard.API;

/// <summary>Asks the server for the next card once the window ran out, or the first one for the introduction ("isFtue").</summary>
public class StampCardTimerResetJob : ApiNetworkJob<StampCardTimerResetResult>
{
    public const string JOB_NAME = "StampCardTimerResetJob";
    public const string SERVLET = "/stampcard/timer/reset";

    readonly bool isFtue;

    public StampCardTimerResetJob(bool isFtue) : base(JOB_NAME, SERVLET) => this.isFtue = isFtue;

    public override bool ShouldQueue => true;

    public override bool isSwitchingToErrorScreenRequired => false;

    protected override void AddParameters()
    {
        base.AddParameters();
        AddParam("isFtue", isFtue ? "true" : "false");
        AddQUENDAParameters();
    }

    protected override void ProcessResults()
    {
        // Only a missing result fails the job. A result whose stampCardState is null still counts
        // as success, so readers must check the card themselves.
        if (results is not null)
        {
            MarkJobComplete(JobStatus.Success);
            return;
        }
        MarkJobFailed(FailureText(name));
    }

    public static string FailureText(string? jobName) => string.Format(CultureInfo.InvariantCulture, "Job {0} failed results null", jobName);
}
