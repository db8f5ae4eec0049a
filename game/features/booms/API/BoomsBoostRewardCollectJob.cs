namespace Features.Booms.API;

/// <summary>"/booms/boost/reward": asks for the ended boost's held payout; it goes through the serial request queue.</summary>
public class BoomsBoostRewardCollectJob : FeatureApiJob<BoomsBoostRewardServletResult>
{
    public const string JOB_NAME = "BoomsBoostRewardCollectJob";

    public BoomsBoostRewardCollectJob() : base(JOB_NAME, "booms/boost/reward") { }

    public override bool ShouldQueue => true;

    protected override bool HasData(BoomsBoostRewardServletResult reply) => reply.data is not null;

    protected override string MissingDataFailure() => ResultsNullFailure();
}
