using korvo.notifications;
using korvo.social;
using Varnog.Engine;

namespace korvo;

/// <summary>
/// The bottom bar's social button: its badge counts the gifts waiting, Facebook gifts from Facebook friends and
/// every gift of the guest network, and follows the centre's notifications while the button lives.
/// </summary>
public class SocialButtonView : Behaviour
{
    readonly ObservedNotifications observing = new();

    public NotificationBadgeView? badge;

    protected override void Start()
    {
        observing.Observe(SocialEvents.PENDING_GIFTS_CHANGED, HandlePendingGiftsChanged);
        observing.Observe(SocialEvents.FACEBOOK_GIFTS_RECEIVED, HandleGiftsRecieved);
        UpdateBadgeCountFromPendingGifts();
    }

    protected override void OnDestroy()
    {
        observing.StopObserving();
    }

    public void HandlePendingGiftsChanged(INotification notification) => UpdateBadgeCountFromPendingGifts();

    public void HandleGiftsRecieved(INotification notification) => UpdateBadgeCountFromPendingGifts();

    public static int CountPendingGifts(SocialCenter centre)
    {
        var facebook = centre.GetPendingGiftsFromNetwork(SocialCenter.Network.FACEBOOK).ToList();
        var friends = centre.GetFriendsForNetwork(SocialCenter.Network.FACEBOOK);
        var fromFriends = facebook.Count(g => g.networkSenderId is { } sender && friends?.ContainsKey(sender) == true);
        return fromFriends + centre.GetPendingGiftsFromNetwork(SocialCenter.Network.KORVO).Count;
    }

    public void UpdateBadgeCountFromPendingGifts() => UpdateBadgeWithCount(CountPendingGifts(SocialCenter.instance));

    public void UpdateBadgeWithCount(int count) => badge?.UpdateCount(count);
}
