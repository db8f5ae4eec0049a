using Varnog.Engine.Injection;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>An invite tab (plain or rewarded): one button that sends Facebook invites; the rewarded tab names the campaign's reward.</summary>
public class SocialInvitesView : View
{
    public Text? rewardAmountText;

    [NonSerialized] public Action<SocialInvitesView>? onInviteFriends;

    public void HandleInviteButtonClicked()
    {
        if (onInviteFriends is null) return;
        TrackServiceManager.TrackCount("dialog", "gifts", "invite_friends", "invite_your_friends", string.Empty, "click", 1);
        onInviteFriends(this);
    }
}
