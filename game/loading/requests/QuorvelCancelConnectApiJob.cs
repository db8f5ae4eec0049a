/*
 * Sends the cancel call and, once answered with a record, tracks the withdrawal and forgets the
 * address; without a record the address stays.
 */
namespace korvo;

/// <summary>Withdraws a link still waiting for its address's confirmation.</summary>
public class QuorvelCancelConnectApiJob : QuorvelApiJob<ServletResult>
{
    public QuorvelCancelConnectApiJob() : base(nameof(QuorvelCancelConnectApiJob), "quorvel/cancelconnect") { }

    protected override string ProblemText => "There was a problem cancelling the connection request for the Quorvel Network: {0}";

    protected override void OnAnswer(ServletResult result)
    {
        // Must run before the address is cleared, because the tracked event carries it.
        TrackServiceManager.TrackAssociate("network_cancel", Quorvel.connectEmail, null, Quorvel.NETWORK_SNID, NetworkIdNumber(), string.Empty);
        Quorvel.connectEmail = string.Empty;
    }
}
