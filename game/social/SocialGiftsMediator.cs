/*
 * Connects the send-gifts tab to the social centre: while registered it listens to the view's send
 * action, receives the picked network ids, and turns them into one coin-gift request, a login
 * command or a notice.
 */
using System.Globalization;
using korvo.social;
using Varnog.Engine.Injection;

namespace korvo;

/// <summary>Sends the coin gifts the send-gifts tab picked, or asks the player to log in to Facebook first.</summary>
public class SocialGiftsMediator : Mediator
{
    [Inject] public SocialGiftsView view = null!;
    [Inject] public SocialCenter socialCenter = null!;

    public override void OnRegister() => view.onSendGifts += HandleSendGifts;

    public override void OnRemove() => view.onSendGifts -= HandleSendGifts;

    public void HandleSendGifts(List<string> ids)
    {
        // Login is checked before the selection, so a logged-out player gets the login command
        // even with nothing picked.
        if (!socialCenter.IsLoggedInToNetwork(SocialCenter.Network.FACEBOOK))
        {
            view.dispatcher?.Dispatch(Commands.SOCIAL_FACEBOOK_REQUIRED);
            return;
        }
        if (ids.Count > 0)
        {
            // Tracking follows the request and records how many ids went into it, for example "3"
            // for three picked friends.
            socialCenter.SendGiftForNetwork(SocialCenter.Network.FACEBOOK, SocialGift.Type.COINS, ids.ToArray(), null);
            TrackServiceManager.TrackCount("dialog", "gifts", "send_gifts", "send_gifts", ids.Count.ToString(CultureInfo.InvariantCulture), "click", 1);
            return;
        }
        GenericDialogView.ShowDialog("No Friends Selected", "Please select friends to send gifts to.", null, null, "OK", true, false, false);
    }
}
