namespace korvo;

/// <summary>The player's standing in the cross-game VIP network ("quorvel/status"); a good answer is applied to the network.</summary>
public class QuorvelStatusApiJob : QuorvelApiJob<QuorvelStatusServletResult>
{
    public QuorvelStatusApiJob(DependentJob[]? dependencies) : base(nameof(QuorvelStatusApiJob), "quorvel/status", dependencies) { }

    /// <summary>Asked whether the answer's address still speaks for the player (a connection asked for meanwhile is newer).</summary>
    public Func<bool>? isCurrent;

    protected override string ProblemText => "There was a problem retrieving Quorvel Network status: {0}";

    protected override void OnAnswer(QuorvelStatusServletResult result)
    {
        var pendingAddress = isCurrent?.Invoke() == false ? Quorvel.connectEmail : null;
        Quorvel.SetStatus(result, false);
        // An answer older than a connection asked for meanwhile would wipe the address being connected.
        if (pendingAddress is not null) Quorvel.connectEmail = pendingAddress;
    }
}
