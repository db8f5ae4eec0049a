using korvo;

namespace Features.VipRewards;

/// <summary>"vip/mysteryreward" for the frequent gift; the server decides whether one is due and grants it.</summary>
public class VipMysteryFrequentRewardCollectJob : FeatureApiJob<VipMysteryRewardServletResult>
{
    public const string JOB_NAME = "VipMysteryFrequentRewardCollectJob";

    /// <summary>The ask follows the VIP centre's introduction; kept with the job, not sent.</summary>
    public readonly bool isFtue;

    public VipMysteryFrequentRewardCollectJob(bool isFtue) : base(JOB_NAME, "vip/mysteryreward") => this.isFtue = isFtue;

    protected override void AddFeatureParameters() =>
        AddParam("rewardType", ((int)VipRewardType.FREQUENT).ToString(System.Globalization.CultureInfo.InvariantCulture));

    protected override bool HasData(VipMysteryRewardServletResult reply) => reply.data is not null;

    protected override string MissingDataFailure()
    {
        KORVOLogger.Error(LogChannel.NETWORK, "VipMysteryFrequentRewardCollectJob job failed result null for  Frequent rewardType: ", null, false,
            "Whoops something went wrong! Please restart the app.", true);
        return base.MissingDataFailure();
    }
}
