/*
 * Connects an invite tab to the social centre: registration subscribes to the view's invite action
 * and fills in the reward text, and a click then sends Facebook invites or asks for a login.
 */
using korvo.campaigns;
using korvo.social;
using Varnog.Engine.Injection;

namespace korvo;

/// <summary>Sends the Facebook invites of an invite tab and shows the running invite campaign's reward.</summary>
public class SocialInvitesMediator : Mediator
{
    [Inject] public SocialInvitesView view = null!;
    [Inject] public SocialCenter socialCenter = null!;

    public override void OnRegister()
    {
        view.onInviteFriends += HandleInviteFriends;
        // The text is written when an invite campaign is active, the view has a reward label and
        // the invite flow is enabled; otherwise the label keeps what it had.
        if (CampaignManager.instance.GetActiveCampaignOfType<FacebookInviteCampaign>() is { } campaign && view.rewardAmountText != null && SocialCenter.IsInviteFlowEnabled())
            view.rewardAmountText.text = Utils.instance.CoinsToDisplayString(campaign.inviteReward, 6, CoinType.INFLOW);
    }

    public override void OnRemove() => view.onInviteFriends -= HandleInviteFriends;

    public void HandleInviteFriends(SocialInvitesView invites)
    {
        if (socialCenter.IsLoggedInToNetwork(SocialCenter.Network.FACEBOOK)) socialCenter.SendInviteForNetwork(SocialCenter.Network.FACEBOOK);
        else view.dispatcher?.Dispatch(Commands.SOCIAL_FACEBOOK_REQUIRED);
    }
}
