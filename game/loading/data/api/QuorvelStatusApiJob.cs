namespace korvo;

/// <summary>The player's standing in the cross-game VIP network ("quorvel/status"); a good answer is applied to the network.</summary>
public class QuorvelStatusApiJob : QuorvelApiJob<QuorvelStatusServletResult>
{
    public QuorvelStatusApiJob(DependentJob[]? dependencies) : base(nameof(QuorvelStatusApiJob), "quorvel/status", dependencies) { }

    protected override string ProblemText => "There was a problem retrieving Quorvel Network status: {0}";

    protected override void OnAnswer(QuorvelStatusServletResult result) => Quorvel.SetStatus(result, false);
}
