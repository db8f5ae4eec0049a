using korvo;
using Varnog.Engine.Web;

namespace Features.VipRewards;

/// <summary>"vip/mysteryreward" for the frequent gift; the server decides whether one is due and grants it.</summary>
public class VipMysteryFrequentRewardCollectJob : ApiNetworkJob<VipMysteryRewardServletResult>
{
    public const string JOB_NAME = "VipMysteryFrequentRewardCollectJob";

    /// <summary>The ask follows the VIP centre's introduction; kept with the job, not sent.</summary>
    public readonly bool isFtue;

    public VipMysteryFrequentRewardCollectJob(bool isFtue) : base(JOB_NAME, "vip/mysteryreward") => this.isFtue = isFtue;

    protected override void AddParameters()
    {
        AddParam("rewardType", ((int)VipRewardType.FREQUENT).ToString(System.Globalization.CultureInfo.InvariantCulture));
        base.AddParameters();
        AddQUENDAParameters();
    }

    protected override VipMysteryRewardServletResult? InternalGetWWWResult(WebRequest transfer)
    {
        var text = transfer.text ?? string.Empty;
        RequestUrl.LogReply("[Job: " + name + "]", _assembledRequestString ?? string.Empty, text);
        return JSONService.Deserialize<VipMysteryRewardServletResult>(text);
    }

    protected override void ProcessResults()
    {
        if (results?.data is not null)
        {
            MarkJobComplete(JobStatus.Success);
            return;
        }
        KORVOLogger.Error(LogChannel.NETWORK, "VipMysteryFrequentRewardCollectJob job failed result null for  Frequent rewardType: ", null, false,
            "Whoops something went wrong! Please restart the app.", true);
        MarkJobFailed(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Job {0} failed!", name));
    }
}
