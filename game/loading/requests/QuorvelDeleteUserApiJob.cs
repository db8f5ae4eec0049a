/*
 * Once the server answers with a record, clears the local address and connected flag, then
 * announces the change.
 */
using korvo.notifications;

namespace korvo;

/// <summary>Removes the player from the network.</summary>
public class QuorvelDeleteUserApiJob : QuorvelApiJob<ServletResult>
{
    public QuorvelDeleteUserApiJob() : base(nameof(QuorvelDeleteUserApiJob), "quorvel/deleteuser") { }

    protected override string ProblemText => "There was a problem deleting a Quorvel Network user: {0}";

    protected override void OnAnswer(ServletResult result)
    {
        Quorvel.connectEmail = string.Empty;
        Quorvel.SetConnectedQuietly(false);
        // Posted last, so observers that read the link state find it already cleared.
        NotificationCenter.instance.PostNotification(AppEvents.QUORVEL_CONNECTION_CHANGED);
    }
}
