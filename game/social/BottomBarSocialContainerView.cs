/*
 * Switches the bar between three buttons according to the connect state and any running invite
 * campaign. Awake sets the starting state; BottomBarSocialContainerMediator later reports a
 * connected player or supplies the connect button's text. The campaign is looked up only inside
 * SetConnectState, so one that starts or ends later shows after the next call.
 */
using korvo.campaigns;
using Varnog.Engine;
using Varnog.Engine.Injection;

namespace korvo;

/// <summary>
/// The social corner of the lobby's bottom bar: the social button for a connected player, a Facebook connect button
/// (with the coins promised for connecting) otherwise, or the rewarded invite button while an invite campaign runs.
/// </summary>
public class BottomBarSocialContainerView : View
{
    public enum ConnectState
    {
        NOT_CONNECTED = 0,
        CONNECTED = 1,
    }

    public GameObject? socialButton;
    public GameObject? connectButton;
    public GameObject? inviteButton;
    public Varnog.Engine.UI.Text? connectButtonLabel;
    public Varnog.Engine.UI.Text? inviteButtonLabel;

    /// <summary>
    /// CONNECTED covers both the social and the invite button, so this does not tell which one is
    /// visible.
    /// </summary>
    public ConnectState connectState { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        // The mediator sets no state for an unconnected player, so the connect button depends on
        // this call.
        SetConnectState(ConnectState.NOT_CONNECTED);
    }

    public void SetConnectState(ConnectState state)
    {
        connectState = state;
        switch (state)
        {
            case ConnectState.NOT_CONNECTED:
                Show(social: false, connect: true, invite: false);
                break;
            // Must stand before the plain CONNECTED case, which takes over when the flow is off or
            // no campaign is active.
            case ConnectState.CONNECTED when social.SocialCenter.IsInviteFlowEnabled() && CampaignManager.instance.GetActiveCampaignOfType<FacebookInviteCampaign>() is { } campaign:
                // "Get {reward}" becomes "Get " and the formatted coins; a null text empties the
                // label.
                if (inviteButtonLabel != null)
                    inviteButtonLabel.text = (campaign.inviteButtonText ?? string.Empty).Replace("{reward}", Utils.instance.CoinsToDisplayString(campaign.inviteReward, 6, CoinType.INFLOW), StringComparison.Ordinal);
                Show(social: false, connect: false, invite: true);
                break;
            case ConnectState.CONNECTED:
                Show(social: true, connect: false, invite: false);
                break;
        }
    }

    void Show(bool social, bool connect, bool invite)
    {
        if (socialButton != null) socialButton.SetActive(social);
        if (connectButton != null) connectButton.SetActive(connect);
        if (inviteButton != null) inviteButton.SetActive(invite);
    }

    public void UpdateConnectButtonText(string text)
    {
        if (connectButtonLabel != null) connectButtonLabel.text = text;
    }
}
