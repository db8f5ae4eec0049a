using korvo;
using korvo.social;
using Varnog.App;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Server.Players;

namespace Varnog.EndToEnd.Tests.Social;

/// <summary>
/// In the default deployment Facebook gifts travel as app requests on the simulated graph: a friend's app request
/// is read into a pending gift and accepted from the social dialog (credited once, its app request deleted), and
/// the gift back is an app request to the friend that the server keeps as the friend's gift.
/// </summary>
public class FacebookAppRequestEndToEndTests
{
    // Bob and Ann as the social dialog's tests know them: the gift is accepted through the same steps.
    const string Me = SocialDialogEndToEndTests.Me;
    const string Friend = SocialDialogEndToEndTests.Friend;
    const string SocialButton = SocialDialogEndToEndTests.SocialButton;

    [Fact]
    public async Task A_friends_app_request_is_accepted_credited_once_and_gifted_back_as_an_app_request()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, DeveloperMode = true, LiveOpsSets = ["quiet"] });
        var now = game.Clock.GetUtcNow().ToUnixTimeSeconds();
        var (friendPlayer, _) = await game.Server.Players.GetOrCreateForDevice("device-of-ann", BootstrapData.PLATFORM_ANDROID, 1_000_000, now);
        await game.Server.Players.Transact(tx =>
        {
            tx.PutSocialUser(Friend, "Ann Lee", "tok-a");
            tx.PutSocialUser(Me, "Bob Ray", "tok-b");
            tx.AddSocialFriends(Friend, Me);
            tx.LinkSocialUser(Friend, friendPlayer.UserId);
            // Ann's game sent the gift: the app request and the server's gift under its id.
            tx.AddSocialAppRequest(new PlayerTransaction.SocialAppRequestRecord("req-ann", Me, Friend, "GIFT,COINS,", "Send a gift to friends!", now));
            tx.AddSocialGift(new PlayerTransaction.SocialGiftRecord("req-ann", Me, Friend, "COINS", null, now, null));
            return 0;
        });
        FacebookGraphStandIn.Install(game.Server, Me, "tok-b");

        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.Click("LobbyRoot/Canvas/BottomBar/SocialContainer/ConnectButton");
        game.RunUntil(() => SocialCenter.instance.IsLoggedInToNetwork(SocialCenter.Network.FACEBOOK), "the Facebook login", 3000);
        game.RunUntil(() => game.Find(SocialButton)?.activeInHierarchy == true, "the friends button of the rebuilt bar", 3000);
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE, 3000);
        game.RunUntil(() => SocialCenter.instance.GetPendingGiftsFromAllNetworks().Any(g => g.networkRequestId == "req-ann"), "the friend's app request read", 3000);
        await SocialDialogEndToEndTests.AcceptAnnsGiftFromTheDialog(game);
        Assert.Empty(await game.Server.Players.Read(tx => tx.GetSocialAppRequestsTo(Me)));
        var back = Assert.Single(await game.Server.Players.Read(tx => tx.GetOpenSocialGifts(Friend)));
        Assert.Equal((Me, "COINS"), (back.SenderId, back.GiftType));
        var request = Assert.Single(await game.Server.Players.Read(tx => tx.GetSocialAppRequestsTo(Friend)));
        Assert.Equal((back.RequestId, Me, "GIFT,COINS,"), (request.RequestId, request.SenderId, request.Data));
    }
}
