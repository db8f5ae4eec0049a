using System.Globalization;
using korvo.notifications;

namespace korvo;

/// <summary>
/// Unlinks this game. The player is told the points and tier this game keeps; the points change only once that
/// message is closed, so the player reads them before the balance moves.
/// </summary>
public class QuorvelDisconnectApiJob : QuorvelApiJob<QuorvelVipPointsServletResult>
{
    public QuorvelDisconnectApiJob() : base(nameof(QuorvelDisconnectApiJob), "quorvel/disconnect") { }

    protected override string ProblemText => "There was a problem disconnecting from the Quorvel Network: {0}";

    protected override bool ProblemStacked => true;

    protected override void OnAnswer(QuorvelVipPointsServletResult result)
    {
        TrackServiceManager.TrackAssociate("network_deauth", Quorvel.connectEmail, null, Quorvel.NETWORK_SNID, NetworkIdNumber(), string.Empty);
        var status = new QuorvelStatusServletResult(result.vipPoints);
        var tier = UserGameData.instance.GetVipTier(result.vipPoints, false);
        GenericDialogView.ShowDialogLines(string.Format(CultureInfo.InvariantCulture,
            "Successfully disconnected from the Quorvel network. You have {0} VIP points in Varnog Casino, and are {1} tier.",
            Utils.instance.CoinsToDisplayString(result.vipPoints), tier.displayName), () => Quorvel.SetStatus(status, true), true);
        NotificationCenter.instance.PostNotification(AppEvents.QUORVEL_CONNECTION_CHANGED);
    }
}
