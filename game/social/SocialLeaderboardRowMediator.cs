using korvo.social;
using Varnog.Engine.Injection;

namespace korvo;

/// <summary>Sends the coin gift a leaderboard row asks for.</summary>
public class SocialLeaderboardRowMediator : Mediator
{
    [Inject] public SocialLeaderboardRowView view = null!;

    public override void OnRegister() => view.onSendGift += SendGift;

    public override void OnRemove() => view.onSendGift -= SendGift;

    // Gifts go through Facebook whatever network the row names.
    public void SendGift(SocialCenter.Network network, string id) =>
        view.dispatcher?.Dispatch(Commands.SOCIAL_SEND_FACEBOOK_GIFT, new SendGiftProperties
        {
            networkIds = new[] { id },
            giftType = SocialGift.Type.COINS,
            network = SocialCenter.Network.FACEBOOK,
        });
}
