namespace korvo;

/// <summary>The VIP points the network holds for the player, applied as the network's change.</summary>
public class QuorvelGetVipPointsApiJob : QuorvelApiJob<QuorvelVipPointsServletResult>
{
    public QuorvelGetVipPointsApiJob() : base(nameof(QuorvelGetVipPointsApiJob), "quorvel/getvippoints") { }

    protected override string ProblemText => "There was a problem getting VIP points for the Quorvel Network: {0}";

    protected override void OnAnswer(QuorvelVipPointsServletResult result) =>
        UserGameData.instance.UpdateVipPoints(result.vipPoints, VipPointChangedReason.QUORVEL, null, null, null, false);
}
