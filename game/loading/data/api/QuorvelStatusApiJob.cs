namespace korvo;

/// <summary>The player's standing in the cross-game VIP network ("quorvel/status"); a good answer is applied to the network.</summary>
public class QuorvelStatusApiJob : QuorvelApiJob<QuorvelStatusServletResult>
{
    public QuorvelStatusApiJob(DependentJob[]? dependencies) : base(nameof(QuorvelStatusApiJob), "quorvel/status", dependencies) { }

    /// <summary>Asked whether the answer still speaks for the player (a connection asked for meanwhile makes it stale).</summary>
    public Func<bool>? isCurrent;

    protected override string ProblemText => "There was a problem retrieving Quorvel Network status: {0}";

    protected override void OnAnswer(QuorvelStatusServletResult result)
    {
        if (isCurrent?.Invoke() == false) return;
        Quorvel.SetStatus(result, false);
    }
}
