using Varnog.Server.Conventions;

namespace Varnog.Server.Social;

/// <summary>
/// The social network's part of the deployment: connecting an account to the game's and the social network's
/// identities, the friends list, gifts and invites between friends and the rewards they pay. Connecting with an Apple
/// identity is the identity store's (the local server makes that servlet beside the store it reads).
/// </summary>
public sealed class SocialModule : IServerModule
{
    public IEnumerable<IServlet> Servlets() =>
    [
        new ConnectKorvoServlet(), new ClaimGiftServlet(), new FacebookFriendsServlet(), new FacebookDisconnectServlet(), new ConnectFacebookServlet(),
        new SendGiftServlet(), new SendInviteServlet(), new GetGiftsServlet(), new MultiUserRewardServlet(),
    ];
}
