namespace korvo;

/// <summary>Links this game to the network with the address the join dialog checked; the link waits for the address's confirmation.</summary>
public class QuorvelConnectApiJob : QuorvelApiJob<QuorvelConnectServletResult>
{
    public QuorvelConnectApiJob() : base(nameof(QuorvelConnectApiJob), "quorvel/connect") => AddParam("email", Quorvel.connectEmail);

    protected override string ProblemText => "There was a problem connecting to the Quorvel Network: {0}";

    protected override bool ProblemStacked => true;

    protected override void OnAnswer(QuorvelConnectServletResult result)
    {
        if (!result.isPendingValidation) return;
        TrackServiceManager.TrackAssociate("network_pending", Quorvel.connectEmail, null, Quorvel.NETWORK_SNID, NetworkIdNumber(), string.Empty);
        QuorvelStepsDialog.ShowDialog(false);
    }
}
