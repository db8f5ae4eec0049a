using korvo;

namespace Assets.Scripts.Network.API.Rewards.Incentives;

/// <summary>"incentives/flagged/claim": a flagged incentive by its type name in capitals, for example "RATEUSINGAME".</summary>
public class ClaimFlaggedIncentiveRequestHandler : ApiRequestHandler<ClaimFlaggedIncentiveServletResult>
{
    public ClaimFlaggedIncentiveRequestHandler(string incentiveId) : base("incentives/flagged/claim", false, 90000) =>
        AddParam("incentiveId", incentiveId.ToUpperInvariant());
}
