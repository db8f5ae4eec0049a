/*
 * Turns the leaderboard view's send-to-all action into a dispatched command with the view as its
 * payload, subscribed from registration until removal so the view holds no stale handler.
 */
using Varnog.Engine.Injection;

namespace korvo;

/// <summary>Hands the leaderboard's send-to-all to its command.</summary>
public class SocialLeaderboardMediator : Mediator
{
    [Inject] public SocialLeaderboardView view = null!;

    public override void OnRegister() => view.onSendGiftsToAll += SendGiftsToAll;

    public override void OnRemove() => view.onSendGiftsToAll -= SendGiftsToAll;

    public void SendGiftsToAll(SocialLeaderboardView leaderboard) => view.dispatcher?.Dispatch(Commands.SOCIAL_SEND_GIFTS_TO_ALL, leaderboard);
}
